using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Turns the fingers seen in each frame into touches with phases and movement: a new finger begins, a
/// known one moved or stayed, and one that is gone is listed once more as ended (or canceled when the
/// device went away). Touches are kept sorted by finger id, so touch 0 is the primary finger.
/// </summary>
internal sealed class TouchTracker
{
    public const int Capacity = InputSnapshot.MaxTouchPoints + 2;

    private readonly Touch[] _touches = new Touch[Capacity];
    private readonly int[] _liveIds = new int[Capacity];
    private readonly Vector2[] _livePositions = new Vector2[Capacity];
    private readonly int[] _seenIds = new int[Capacity];
    private readonly Vector2[] _seenPositions = new Vector2[Capacity];
    private int _touchCount;
    private int _liveCount;
    private int _seenCount;

    public int Count => _touchCount;

    public Touch this[int index] => _touches[index];

    /// <summary>Starts a frame: no finger seen yet.</summary>
    public void BeginFrame() => _seenCount = 0;

    /// <summary>A finger is down this frame at <paramref name="position"/>; a repeated id is ignored.</summary>
    public void See(int id, Vector2 position)
    {
        if (_seenCount == Capacity || IndexOf(_seenIds, _seenCount, id) >= 0) return;
        _seenIds[_seenCount] = id;
        _seenPositions[_seenCount] = position;
        _seenCount++;
    }

    /// <summary>
    /// Ends the frame. Fingers that were down and are no longer seen end here, at
    /// <paramref name="releasePosition"/> when given for finger 0 (the mouse's position as its button went up).
    /// </summary>
    public void EndFrame(bool canceled, Vector2? releasePosition0)
    {
        _touchCount = 0;
        for (int i = 0; i < _seenCount; i++)
        {
            int id = _seenIds[i];
            var position = _seenPositions[i];
            int before = IndexOf(_liveIds, _liveCount, id);
            if (before < 0)
            {
                Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            var delta = position - _livePositions[before];
            Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }

        for (int i = 0; i < _liveCount; i++)
        {
            int id = _liveIds[i];
            if (IndexOf(_seenIds, _seenCount, id) >= 0) continue;
            var last = _livePositions[i];
            var end = id == 0 && releasePosition0 is { } release ? release : last;
            Add(new Touch(id, end, end - last, canceled ? TouchPhase.Canceled : TouchPhase.Ended));
        }

        Array.Copy(_seenIds, _liveIds, _seenCount);
        Array.Copy(_seenPositions, _livePositions, _seenCount);
        _liveCount = _seenCount;
    }

    public bool TryGet(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].FingerId != fingerId) continue;
            touch = _touches[i];
            return true;
        }
        touch = default;
        return false;
    }

    private void Add(Touch touch)
    {
        int at = _touchCount++;
        while (at > 0 && _touches[at - 1].FingerId > touch.FingerId)
        {
            _touches[at] = _touches[at - 1];
            at--;
        }
        _touches[at] = touch;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
            if (ids[i] == id) return i;
        return -1;
    }
}
