using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Runner;

/// <summary>
/// Counts what became of each thing thrown at the sword, watching from outside the sword's own code: cut
/// (two halves made from it), passed (it met the blade's volume and flew on whole) or vanished (switched
/// off with no halves). Things the blade never met are counted as missed.
/// </summary>
internal sealed class SwordTally
{
    private readonly Dictionary<GameObject, Outcome> _flights = new();
    private readonly Dictionary<GameObject, bool> _wasActive = new();
    private int _throwsSeen;

    public int Cuts { get; private set; }

    public int Passes { get; private set; }

    public int Vanishes { get; private set; }

    public int Missed { get; private set; }

    public int Flights => Cuts + Passes + Vanishes + Missed;

    private enum Outcome { Untouched, Touched, Cut }

    /// <summary>Watches <paramref name="sword"/>: a recorder on the blade hears every body that enters its volume.</summary>
    public SwordTally(SlicingSword sword)
    {
        sword.GameObject.AddComponent<TouchRecorder>().Touched += other => Note(other.GameObject, Outcome.Touched);
        sword.Sliced += (source, halves) =>
        {
            // A cut leaves two halves in play; anything else is a thing gone without its cut.
            if (halves.Length == 2 && halves.All(h => h && h.ActiveInHierarchy)) Note(source, Outcome.Cut);
        };
    }

    /// <summary>A thing is thrown: its last flight, if any, is settled and a new one starts.</summary>
    public void Thrown(GameObject thing)
    {
        if (_flights.ContainsKey(thing)) Settle(thing, switchedOff: false);
        _flights[thing] = Outcome.Untouched;
        _wasActive[thing] = thing.ActiveSelf;
    }

    /// <summary>Call after every frame: notes the thrower's new throws and settles the things switched off.</summary>
    public void Watch(SliceObjectThrower thrower)
    {
        for (; _throwsSeen < thrower.Thrown; _throwsSeen++) Thrown(thrower.pool[_throwsSeen % thrower.pool.Count].GameObject);
        Watch();
    }

    /// <summary>Call after every frame: settles the things in flight that were switched off.</summary>
    public void Watch()
    {
        foreach (var thing in _flights.Keys.ToList())
        {
            bool active = thing.ActiveSelf;
            if (_wasActive[thing] && !active) Settle(thing, switchedOff: true);
            _wasActive[thing] = active;
        }
    }

    /// <summary>Settles every flight still going.</summary>
    public void Finish()
    {
        foreach (var thing in _flights.Keys.ToList()) Settle(thing, switchedOff: false);
    }

    private void Note(GameObject thing, Outcome outcome)
    {
        if (_flights.TryGetValue(thing, out var was) && outcome > was) _flights[thing] = outcome;
    }

    private void Settle(GameObject thing, bool switchedOff)
    {
        var outcome = _flights[thing];
        _flights.Remove(thing);
        if (outcome == Outcome.Cut) Cuts++;
        else if (switchedOff) Vanishes++;
        else if (outcome == Outcome.Touched) Passes++;
        else Missed++;
    }

    public override string ToString() => $"{Cuts} cut, {Passes} passed, {Vanishes} vanished, {Missed} missed";

    /// <summary>Hears the blade's trigger volume as the engine reports it.</summary>
    private sealed class TouchRecorder : Component, ITriggerEnterHandler
    {
        public event Action<Collider>? Touched;

        public void OnTriggerEnter(Collider other) => Touched?.Invoke(other);
    }
}
