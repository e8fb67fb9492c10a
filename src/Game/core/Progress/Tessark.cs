using System.Globalization;
using Engine.Core;

namespace CinemaGame.Core.Progress;

public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>
/// The analytics facade. Every event is recorded, in order, into the store's analytics outbox (a
/// non-blocking write) and sent nowhere. Each scene that sends events holds one; a bare one made by
/// <c>Instance</c> works just the same.
/// </summary>
public sealed class Tessark : Singleton<Tessark>
{
    public const string DesignKind = "design";
    public const string ProgressionKind = "progression";

    /// <summary>Records a design event; its payload is <c>{"value":v}</c>.</summary>
    public void TrackDesignEvent(string eventName, float eventValue)
    {
        string payload = "{\"value\":" + Number(eventValue) + "}";
        Runtime.Current.Store.Outbox.Enqueue(DesignKind, eventName ?? "", payload);
    }

    /// <summary>Records a progression event; its payload is <c>{"status":"Complete","score":0}</c>.</summary>
    public void TrackProgressionEvent(ProgressionStatus progressionStatus, string progression, int score)
    {
        string payload = "{\"status\":\"" + progressionStatus + "\",\"score\":" + score.ToString(CultureInfo.InvariantCulture) + "}";
        Runtime.Current.Store.Outbox.Enqueue(ProgressionKind, progression ?? "", payload);
    }

    private static string Number(float value)
    {
        if (float.IsFinite(value)) return value.ToString("R", CultureInfo.InvariantCulture);
        Log.Warning($"An analytics event value was not a number ({value}); it is recorded as null.");
        return "null";
    }
}
