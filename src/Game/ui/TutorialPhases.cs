namespace CinemaGame.UI;

/// <summary>The gesture a hint teaches; each plays its own hand animation.</summary>
public enum TutorialPhases
{
    SWIPE_UP = 0,
    SWIPE_RIGHT = 1,
    SWIPE_LEFT_RIGHT = 2,
    TAP_TAP = 3,
    HOLD = 4,
    HOLD_OR_TAP = 5,
}
