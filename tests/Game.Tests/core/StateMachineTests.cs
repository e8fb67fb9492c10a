/*
 * Drives a state machine through its description and checks the result in the journal or in the
 * runner's current state. The constructor builds an engine whose scene 0 is empty, so a test first
 * adds its transitions with Add, then calls Start to load scene 1, where a manager receives that
 * description. From then on the test moves the machine by changing _kills or _dead, or by
 * requesting a state from the description. Tests of conditions and of the state list need no
 * running machine and read those objects directly.
 */
using Engine.Core;

namespace Game.Tests.Core;

/// <summary>
/// A stage machine of three states (Playing, Win, Fail) run by a manager in a scene; each state
/// records its enter and exit in <see cref="_journal"/>.
/// </summary>
public sealed class StateMachineTests : IDisposable
{
    private readonly List<string> _journal = new();
    private readonly StateMachineDescription _description = new("Stages");
    private readonly State _playing, _win, _fail;
    private readonly IntData _kills = new("Kills", 0);
    private readonly BoolData _dead = new("Dead", false);
    private readonly TestRun _engine;
    /// <summary>
    /// Set by the scene builder, so it is null until Start loads scene 1; loading scene 2 replaces
    /// it with that scene's manager.
    /// </summary>
    private StateMachineManager _manager = null!;

    public StateMachineTests()
    {
        // The same builder serves scenes 1 and 2, so both managers share one description. It runs
        // only when a scene loads, by which time the constructor has filled in the starting state.
        Action machine = () => _manager = new GameObject("Stages").AddComponent<StateMachineManager>(m => m.description = _description);
        _engine = new TestRun(() => { }, machine, machine);
        _playing = Recorded("Playing");
        _win = Recorded("Win");
        _fail = Recorded("Fail");
        _description._startingState = _playing;
        _kills.Load();
        _dead.Load();
    }

    public void Dispose() => _engine.Dispose();

    private State Recorded(string name)
    {
        var state = new State(name);
        // The journal behaviour goes in first, so its "enter" line is written before an action
        // that a test adds later to the same state.
        state.stateBehaviours.Add(new Journal(name, _journal));
        return state;
    }

    /// <summary>
    /// Appends to the description's list, so the order of the calls is the order in which
    /// transitions are considered. The transition is returned for tests that subscribe to it.
    /// </summary>
    private StateTransition Add(State from, State to, TransitionMode mode, params IStateMachineTransitionCompare[] conditions)
    {
        var t = new StateTransition { startState = from, endState = to, transitionMode = mode };
        t.transitionConditions.AddRange(conditions);
        _description._stateTransitions.Add(t);
        return t;
    }

    /// <summary>
    /// Holds only strictly above n: with n = 3, a value of 3 gives false and 4 gives true. Each
    /// call makes a new condition, so transitions do not share one.
    /// </summary>
    private static IntConditionData KillsAbove(IntData kills, int n) =>
        new() { m_Data = kills, m_compareLocal = true, m_ComparedLocal = n, m_comparison = Comparison.Greater };

    private static BoolConditionData IsTrue(BoolData flag) =>
        new() { m_Data = flag, m_compareLocal = true, m_ComparedLocal = true, m_comparison = Comparison.Equals };

    /// <summary>Loads the machine's scene (index 1; index 2 holds the same machine) and runs its first frame.</summary>
    private void Start()
    {
        _engine.LoadScene(1);
        // Loading the scene enters the starting state, which writes "enter Playing"; clearing it
        // leaves just what the test itself causes.
        _journal.Clear();
    }

    [Fact]
    public void A_request_along_a_manual_transition_leaves_enters_and_makes_current()
    {
        Add(_playing, _fail, TransitionMode.Manual);
        Start();

        _description.StartTransition(_fail);
        Assert.Equal(["exit Playing", "enter Fail"], _journal);
        Assert.Same(_fail, _manager.Runner!.CurrentState);

        // Fail is now current and no transition leads from Fail to Fail, so the repeated request
        // adds nothing to the two lines already there.
        _description.StartTransition(_fail);
        Assert.Equal(2, _journal.Count);
    }

    [Fact]
    public void A_manual_transition_to_the_same_state_leaves_and_enters_it_again()
    {
        // Staying in the same state is possible only because this transition is listed; it runs
        // the full exit and entry.
        Add(_playing, _playing, TransitionMode.Manual);
        Start();

        _description.StartTransition(_playing);

        Assert.Equal(["exit Playing", "enter Playing"], _journal);
    }

    [Theory]
    [InlineData(TransitionMode.Automatic, false, true)]
    [InlineData(TransitionMode.Manual, true, false)]
    [InlineData(TransitionMode.AutomaticAndManual, true, true)]
    public void Each_mode_is_taken_only_the_ways_it_allows(TransitionMode mode, bool byRequest, bool automatically)
    {
        Add(_playing, _win, mode, KillsAbove(_kills, 3));
        Start();

        // 4 is above 3, so the condition holds in all three rows. With Manual the machine still
        // stays in Playing, and it is the request below that takes it to Win.
        _kills.Value = 4;
        Assert.Equal(automatically, ReferenceEquals(_manager.Runner!.CurrentState, _win));

        _description.StartTransition(_playing); // no transition leads there: ignored
        _description.StartTransition(_win);
        Assert.Equal(byRequest || automatically, ReferenceEquals(_manager.Runner.CurrentState, _win));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_automatic_transition_fires_as_soon_as_any_of_its_conditions_holds(bool kill, bool die)
    {
        // The conditions are joined by "or": in the first row one kill is enough while _dead is
        // still false, and in the second row the reverse.
        Add(_playing, _win, TransitionMode.Automatic, KillsAbove(_kills, 0), IsTrue(_dead));
        Start();

        if (kill) _kills.Value = 1;
        if (die) _dead.Value = true;

        Assert.Equal(["exit Playing", "enter Win"], _journal);
    }

    [Fact]
    public void The_first_ready_automatic_transition_in_list_order_wins()
    {
        // This transition stands first and its condition holds too, but it is manual, so the write
        // to _dead passes over it. Of the two automatic ones, Win is listed before Fail.
        Add(_playing, _fail, TransitionMode.Manual, IsTrue(_dead));
        Add(_playing, _win, TransitionMode.Automatic, IsTrue(_dead));
        Add(_playing, _fail, TransitionMode.Automatic, IsTrue(_dead));
        Start();

        _dead.Value = true;

        Assert.Same(_win, _manager.Runner!.CurrentState);
    }

    [Fact]
    public void A_condition_tells_its_subscribers_only_when_its_result_flips()
    {
        var condition = KillsAbove(_kills, 3);
        // Initialize runs with the value at 3, so the starting result is false. Then 4 flips it to
        // true, 5 keeps it true and tells nobody, and 2 flips it back to false.
        _kills.Value = 3;
        condition.Initialize();
        var told = new List<bool>();
        condition.onValueChangeEvent += told.Add;

        _kills.Value = 4;
        _kills.Value = 5;
        _kills.Value = 2;

        Assert.Equal([true, false], told);
    }

    [Theory]
    [InlineData(Comparison.Greater, false)]
    [InlineData(Comparison.Less, true)]
    [InlineData(Comparison.Equals, false)]
    [InlineData(Comparison.NotEqual, true)]
    public void A_condition_without_observed_data_compares_as_less(Comparison comparison, bool expected)
    {
        // With no m_Data the comparison counts as "less" whatever the constant is, so Less and
        // NotEqual hold while Greater and Equals do not.
        var condition = new IntConditionData { m_compareLocal = true, m_ComparedLocal = 0, m_comparison = comparison };
        Assert.Equal(expected, condition.Value);
    }

    [Theory]
    [InlineData(5, true, 3, 9, Comparison.Greater, true)]    // local 3 wins over the second value 9
    [InlineData(5, false, 3, 9, Comparison.Less, true)]      // against the second value
    [InlineData(5, false, 3, null, Comparison.Less, true)]   // nothing to compare with: -1
    [InlineData(5, false, 3, null, Comparison.Equals, false)]
    [InlineData(9, false, 0, 9, Comparison.Equals, true)]
    public void A_condition_compares_with_the_constant_or_the_second_value(int observed, bool compareLocal, int local, int? second, Comparison comparison, bool expected)
    {
        var data = new IntData("Observed", observed);
        data.Load();
        IntData? other = null;
        // A null second value leaves other null, so the condition has neither a constant in use
        // nor second data. In those rows 5 counts as less even though the unused local value is 3.
        if (second is { } s)
        {
            other = new IntData("Second", s);
            other.Load();
        }
        var condition = new IntConditionData { m_Data = data, m_compareLocal = compareLocal, m_ComparedLocal = local, m_ComparedData = other, m_comparison = comparison };

        Assert.Equal(expected, condition.Value);
    }

    [Fact]
    public void Flags_texts_and_floats_compare_by_their_natural_ordering()
    {
        var flag = new BoolData("Flag", false);
        var name = new StringData("Name", "apple");
        var speed = new FloatData("Speed", 1.5f);
        flag.Load();
        name.Load();
        speed.Load();

        // false sorts before true, "apple" before "banana", and 1.5 is above 1.25.
        Assert.True(new BoolConditionData { m_Data = flag, m_compareLocal = true, m_ComparedLocal = true, m_comparison = Comparison.Less }.Value);
        Assert.True(new StringConditionData { m_Data = name, m_compareLocal = true, m_ComparedLocal = "banana", m_comparison = Comparison.Less }.Value);
        Assert.True(new FloatConditionData { m_Data = speed, m_compareLocal = true, m_ComparedLocal = 1.25f, m_comparison = Comparison.Greater }.Value);
    }

    [Fact]
    public void A_request_made_inside_an_enter_action_is_judged_against_the_state_being_left()
    {
        Add(_playing, _win, TransitionMode.Manual);
        Add(_playing, _fail, TransitionMode.Manual);
        Add(_win, _fail, TransitionMode.Manual); // would be used if Win were already current
        // The current state changes only after the entry actions have run. The nested request
        // therefore uses Playing to Fail and completes first, making Fail current, and then the
        // outer transition finishes and sets Win over it.
        _win.stateBehaviours.Add(new EnterAction(enter: () =>
        {
            Assert.Same(_playing, _manager.Runner!.CurrentState);
            _description.StartTransition(_fail);
        }));
        Start();

        _description.StartTransition(_win);

        // Fail is entered from Playing (left a second time) and then Win's entry completes: Win is current.
        Assert.Equal(["exit Playing", "enter Win", "exit Playing", "enter Fail"], _journal);
        Assert.Same(_win, _manager.Runner!.CurrentState);
    }

    [Fact]
    public void A_write_made_by_the_entered_states_action_is_still_followed()
    {
        // Entering Win takes the kills back below the threshold; the next rise must fire again.
        Add(_playing, _win, TransitionMode.Automatic, KillsAbove(_kills, 3));
        // The way back is manual, so the machine stays in Win until the test asks for Playing.
        Add(_win, _playing, TransitionMode.Manual);
        _win.stateBehaviours.Add(new EnterAction(enter: () => _kills.Value = 0));
        Start();

        // The entry action sets the kills to 0 while this change is still being handled, which
        // must turn the condition back to false. If that were missed, the second write of 4 would
        // be no flip and Win would not be entered again.
        _kills.Value = 4;
        _description.StartTransition(_playing);
        _kills.Value = 4;

        Assert.Equal(["exit Playing", "enter Win", "exit Win", "enter Playing", "exit Playing", "enter Win"], _journal);
    }

    [Fact]
    public void Requests_before_the_manager_starts_are_ignored_and_a_missing_description_is_logged_once()
    {
        Add(_playing, _fail, TransitionMode.Manual);
        // Scene 0 has no manager, so no runner is there to take the request, although a matching
        // transition exists.
        _description.StartTransition(_fail);
        Assert.Empty(_journal);

        new GameObject("Empty").AddComponent<StateMachineManager>();
        // Five frames pass without a description, and the exact count shows that the error is not
        // repeated in each of them.
        _engine.Step(5);
        Assert.Equal(1, _engine.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_new_scene_runs_a_fresh_machine_and_the_old_runner_no_longer_reacts()
    {
        var toWin = Add(_playing, _win, TransitionMode.Automatic, KillsAbove(_kills, 3));
        Add(_playing, _fail, TransitionMode.Manual);
        Start();
        // Both runners work on the same transition objects. A runner still listening after its
        // scene is gone would add journal lines or move its own state away from Playing.
        var oldRunner = _manager.Runner!;
        int readyReports = 0;
        toWin.OnStateChanged += _ => readyReports++;

        _engine.LoadScene(2);
        // The new machine has entered Playing while loading, so the journal is emptied again
        // before the kills change.
        _journal.Clear();
        _kills.Value = 4;

        // Only the new scene's runner enters Win, once; the description now drives that runner.
        Assert.Equal(["exit Playing", "enter Win"], _journal);
        Assert.Equal(1, readyReports);
        Assert.Same(_playing, oldRunner.CurrentState);
        Assert.NotSame(oldRunner, _manager.Runner);
    }

    [Fact]
    public void Event_behaviours_raise_their_events_and_the_update_event_every_frame()
    {
        var entered = new Event("PlayingEnter");
        var updated = new Event("PlayingUpdate");
        var exited = new Event("PlayingExit");
        _playing.stateBehaviours.Add(new EventStateBehaviour { _name = "Events", onEnter = entered, onUpdate = updated, onExit = exited });
        Add(_playing, _fail, TransitionMode.Manual);
        var heard = new List<string>();
        // The listeners must be in place before Start, since the enter event is raised while the
        // scene loads.
        entered.OnInvoked += () => heard.Add("enter");
        updated.OnInvoked += () => heard.Add("update");
        exited.OnInvoked += () => heard.Add("exit");

        Start();
        // Start's own frame and these two give three updates. The last step runs with Fail
        // current, so Playing raises no further update.
        _engine.Step(2);
        _description.StartTransition(_fail);
        _engine.Step();

        Assert.Equal(["enter", "update", "update", "update", "exit"], heard);
    }

    [Fact]
    public void The_states_are_every_distinct_state_of_the_transitions_and_the_start()
    {
        var idle = new State("Idle");
        _description._startingState = idle;
        Add(_playing, _win, TransitionMode.Manual);
        Add(_playing, _fail, TransitionMode.Manual);
        Add(_win, _playing, TransitionMode.Manual);

        // States come in the order the transitions first name them, start before end, and repeats
        // are dropped. Idle is in no transition, so it comes last, as the starting state.
        Assert.Equal([_playing, _win, _fail, idle], _description.States);
    }

    /// <summary>
    /// Writes to the list shared by the three states, so the journal shows their order across
    /// states. Updates are left out, which keeps the expected lists independent of the number of
    /// frames.
    /// </summary>
    private sealed class Journal(string name, List<string> journal) : IStateBehaviour
    {
        public string Name => name;
        public void OnEnterState() => journal.Add($"enter {name}");
        public void OnExitState() => journal.Add($"exit {name}");
        public void OnUpdateState() { }
        public void OnFixedUpdate() { }
    }

    /// <summary>
    /// Runs a test's callback during entry, which is how a request or a write is made in the middle
    /// of a transition.
    /// </summary>
    private sealed class EnterAction(Action enter) : IStateBehaviour
    {
        public string Name => "action";
        public void OnEnterState() => enter();
        public void OnExitState() { }
        public void OnUpdateState() { }
        public void OnFixedUpdate() { }
    }
}
