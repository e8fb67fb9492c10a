/*
 * Checks the components that pass data changes and events on to their own listener lists. The
 * constructor prepares a scene with one listener for each asset under test, loads the assets and
 * then opens scene 1, which runs the builder. Every reaction appends a text to _calls, so the
 * tests can compare both what was called and in which order.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Core;

public sealed class ListenerTests : IDisposable
{
    private readonly BoolData _flag = new("Flag", false);
    private readonly Vector3Data _position = new("Position");
    private readonly IntEvent _scored = new("Scored");
    private readonly Event _ended = new("Ended");
    private readonly List<string> _calls = new();
    private readonly TestRun _engine;
    private BoolDataListener _flagListener = null!;

    public ListenerTests()
    {
        // The assets are loaded into the engine's run before the scene with the listeners is built.
        _engine = new TestRun(() => { }, () =>
        {
            var obj = new GameObject("Listeners");
            // Assigned again whenever the scene is built, so after a reload the field refers to
            // the new scene's listener.
            _flagListener = obj.AddComponent<BoolDataListener>(l => l.m_data = _flag);
            _flagListener.OnChanged.AddListener(v => _calls.Add($"changed {v}"));
            _flagListener.OnTrue.AddListener(() => _calls.Add("true"));
            _flagListener.OnFalse.AddListener(() => _calls.Add("false"));

            var vector = obj.AddComponent<Vector3DataListener>(l => l.m_data = _position);
            vector.OnChanged.AddListener(v => _calls.Add($"v {v.X} {v.Y} {v.Z}"));
            vector.OnXChanged.AddListener(x => _calls.Add($"x {x}"));
            vector.OnYChanged.AddListener(y => _calls.Add($"y {y}"));
            vector.OnZChanged.AddListener(z => _calls.Add($"z {z}"));

            obj.AddComponent<IntEventListener>(l => l.m_event = _scored).OnInvoked.AddListener(v => _calls.Add($"scored {v}"));
            obj.AddComponent<EventListener>(l => l.m_event = _ended).OnInvoked.AddListener(() => _calls.Add("ended"));
            obj.AddComponent<IntDataListener>(); // no asset set: listens to nothing and must not fail
        });
        _flag.Load();
        _position.Load();
        _engine.LoadScene(1);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Listeners_call_their_lists_in_order_on_every_change_but_not_when_enabled()
    {
        // Building the scene enabled the listeners, yet nothing was called: they report changes,
        // not the value they find on being enabled.
        Assert.Empty(_calls);

        _flag.Value = true;
        _flag.Value = false;
        _position.Value = new Vector3(1, 2, 3);
        _scored.Invoke(5);
        _ended.Invoke();

        Assert.Equal(["changed True", "true", "changed False", "false", "v 1 2 3", "x 1", "y 2", "z 3", "scored 5", "ended"], _calls);
    }

    [Fact]
    public void A_disabled_or_destroyed_listener_hears_nothing()
    {
        _flagListener.Enabled = false;
        // Written while the listener is off, so this change is missed and not made up for later.
        // The value is now true, which makes the next write of false a real change that is heard.
        _flag.Value = true;
        _flagListener.Enabled = true;
        _flag.Value = false;
        Assert.Equal(["changed False", "false"], _calls);

        _calls.Clear();
        _engine.LoadScene(1); // the scene is rebuilt: the old listeners are destroyed
        // With the new flag listener off, a "changed True" below could come only from the
        // destroyed one. Likewise, a surviving old EventListener would make "ended" appear twice.
        _flagListener.Enabled = false; // the new scene's listener
        _ended.Invoke();
        _flag.Value = true;
        Assert.Equal(["ended"], _calls);
    }
}
