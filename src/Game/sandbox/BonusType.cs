/*
 * Names the two bonuses that BonusManager switches and reports separately.
 */
namespace CinemaGame.Sandbox;

public enum BonusType
{
    DoubleMoney = 0,
    StrengthUP = 1,
}
