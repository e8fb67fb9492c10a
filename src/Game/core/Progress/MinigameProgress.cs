using System.Globalization;
using Engine.Storage;

namespace CinemaGame.Core.Progress;

/// <summary>
/// What a won run gives: the film's prize and, the first time, its key (<paramref name="KeyFlag"/> is the
/// stored flag that says the key was given; null for a run that gives none).
/// </summary>
public readonly record struct RunReward(MinigamesCashPrice? Prize, string? KeyFlag, BoolData? NewKeyUnlocked, IntData? KeyNumber);

/// <summary>
/// What every minigame's manager does at the start and end of a run: the numbered design events,
/// the play counter, the progression event, the first-time key and the prize. Every film ends its runs
/// through <see cref="EndRun"/> (the battle, whose levels end in two steps, through its parts), so that
/// a run's count, key and prize are always saved as one.
/// </summary>
public static class MinigameProgress
{
    /// <summary>The progression name sent with every progression event.</summary>
    public const string ProgressionName = "Level";

    public static string StartEventName(int n) => "Minigame_" + n.ToString(CultureInfo.InvariantCulture) + "_Start";

    public static string EndEventName(int n) => "Minigame_" + n.ToString(CultureInfo.InvariantCulture) + "_End";

    /// <summary>Finished minigame runs so far.</summary>
    public static int PlayedCount => PlayerPrefs.GetInt(ProgressKeys.NbMiniGamesPlayed, 0);

    /// <summary>Sends the start design event numbered with the finished runs (the count is not changed).</summary>
    public static void SendStart() => Tessark.Instance.TrackDesignEvent(StartEventName(PlayedCount), 0f);

    /// <summary>Sends the end design event numbered with the finished runs, then counts this run; returns that number.</summary>
    public static int SendEndAndCount()
    {
        int n = PlayedCount;
        Tessark.Instance.TrackDesignEvent(EndEventName(n), 0f);
        // A count at the top of its range stays there rather than wrapping round to a negative one.
        PlayerPrefs.SetInt(ProgressKeys.NbMiniGamesPlayed, n == int.MaxValue ? n : n + 1);
        return n;
    }

    /// <summary>Sends a progression event with the stored level id as its score.</summary>
    public static void SendProgression(ProgressionStatus status) =>
        Tessark.Instance.TrackProgressionEvent(status, ProgressionName, PlayerPrefs.GetInt(ProgressKeys.LevelId, 0));

    /// <summary>
    /// Ends a run, saved as one batch: the end design event and the play count, the film's own marks (the
    /// opening tutorial's flag, say), on a win the key the first time, the progression event, and on a win
    /// the prize.
    /// </summary>
    public static void EndRun(bool won, RunReward reward, Action? marks = null)
    {
        using (PlayerPrefs.Batch())
        {
            SendEndAndCount();
            marks?.Invoke();
            if (won) GiveKeyOnce(reward);
            SendProgression(won ? ProgressionStatus.Complete : ProgressionStatus.Fail);
            if (won) PayPrize(reward.Prize);
        }
    }

    /// <summary>Gives the reward's key unless its flag says it was given before; true if it was given.</summary>
    public static bool GiveKeyOnce(RunReward reward) =>
        reward is { KeyFlag: { } flag, NewKeyUnlocked: { } newKey, KeyNumber: { } keys } && GiveKeyOnce(flag, newKey, keys);

    /// <summary>Pays a won run's prize into the wallet.</summary>
    public static void PayPrize(MinigamesCashPrice? prize)
    {
        if (prize is not null) WalletManager.Instance.AddMoney(prize.Value);
    }

    /// <summary>The key reward: the new-key flag goes up, then the key count grows by one.</summary>
    public static void GiveKey(BoolData newKeyUnlocked, IntData keyNumber)
    {
        newKeyUnlocked.Value = true;
        if (keyNumber.Value < int.MaxValue) keyNumber.Value += 1;
    }

    /// <summary>
    /// Gives the key unless the minigame's finished flag says it was given before, then raises that
    /// flag; true if the key was given.
    /// </summary>
    public static bool GiveKeyOnce(string finishedKey, BoolData newKeyUnlocked, IntData keyNumber)
    {
        if (PlayerPrefs.GetInt(finishedKey, 0) != 0) return false;
        // The key and the flag that says it was given are saved as one, so a key is never given twice nor lost.
        using (PlayerPrefs.Batch())
        {
            GiveKey(newKeyUnlocked, keyNumber);
            PlayerPrefs.SetInt(finishedKey, 1);
        }
        return true;
    }
}
