/*
 * Checks the exact order of StateMachine's side effects by having everything write into one shared
 * list. The constructor gives the same journal to the registry and to a StateChanged listener, and
 * most test states write their own lines into it too. One list comparison therefore covers how
 * exit, unregister, register, notify and enter interleave. xUnit creates a new instance of the
 * class for each test, so a test starts with an empty journal and a machine without states. Tests
 * that look at a later transition clear the journal once their setup is done.
 */
namespace Game.Tests.Foundation;

public sealed class StateMachineTests
{
    private readonly List<string> _journal = new();
    private readonly TestTickRegistry _registry;
    private readonly StateMachine _machine;

    public StateMachineTests()
    {
        _registry = new TestTickRegistry(_journal);
        _machine = new StateMachine(_registry);
        // Subscribed before a test can add its own listener, so "Changed" lines come ahead of
        // those from later subscribers.
        _machine.StateChanged += state => _journal.Add($"Changed {state}");
    }

    /// <summary>
    /// Being an ITick, a registered instance raises the registry's Count by one. The class stays
    /// open so that its subclasses give separate type keys, while it can itself serve as a key for
    /// a derived state.
    /// </summary>
    private class JournalState : BaseState, ITick
    {
        private readonly List<string> _journal;
        private readonly string _name;

        public JournalState(List<string> journal, string name)
        {
            _journal = journal;
            _name = name;
        }

        public int Ticks { get; private set; }

        public override void Enter() => _journal.Add($"Enter {_name}");

        public override void Exit() => _journal.Add($"Exit {_name}");

        public override void Dispose() => _journal.Add($"Dispose {_name}");

        public void Tick() => Ticks++;

        /// <summary>
        /// The registry and the listener interpolate the state object itself, so this name ends
        /// their "AddTo", "RemoveFrom" and "Changed" lines.
        /// </summary>
        public override string ToString() => _name;
    }

    private sealed class IdleState(List<string> journal) : JournalState(journal, "Idle");

    private sealed class RunState(List<string> journal) : JournalState(journal, "Run");

    /// <summary>
    /// Has no tick interface and writes nothing itself, so only the registry and the listener leave
    /// traces of it.
    /// </summary>
    private sealed class SilentState : BaseState
    {
        public override string ToString() => "Silent";
    }

    /// <summary>
    /// The two Enter overloads write different lines, which lets the journal tell which of them the
    /// machine called.
    /// </summary>
    private sealed class CarryState(List<string> journal) : PayloadState<int>
    {
        public override void Enter() => journal.Add("Enter Carry");

        public override void Enter(int payload) => journal.Add($"Enter Carry {payload}");

        public override string ToString() => "Carry";
    }

    [Fact]
    public void A_change_exits_unregisters_registers_notifies_then_enters()
    {
        _machine.AddState(new IdleState(_journal));
        _machine.AddState(new RunState(_journal));
        _machine.Enter<IdleState>();
        // Drops the lines of the first enter, so the expected list holds just the change from Idle
        // to Run.
        _journal.Clear();

        _machine.Enter<RunState>();

        Assert.Equal(new[] { "Exit Idle", "RemoveFrom Idle", "AddTo Run", "Changed Run", "Enter Run" }, _journal);
    }

    [Fact]
    public void The_first_enter_exits_nothing()
    {
        _machine.AddState(new IdleState(_journal));
        _machine.Enter<IdleState>();

        // With no state active yet, neither an "Exit" nor a "RemoveFrom" line comes before the
        // registration.
        Assert.Equal(new[] { "AddTo Idle", "Changed Idle", "Enter Idle" }, _journal);
    }

    [Fact]
    public void Entering_the_active_kind_does_nothing_at_all()
    {
        _machine.AddState(new IdleState(_journal));
        _machine.Enter<IdleState>();
        _journal.Clear();

        _machine.Enter<IdleState>();

        Assert.Empty(_journal);
    }

    [Fact]
    public void One_state_under_two_kinds_is_not_entered_again_through_the_second()
    {
        var run = new RunState(_journal);
        _machine.AddState(run);
        // Files the same object under a second key. Entering through that key finds the instance
        // that is already active, so the check for "already active" has to compare instances and
        // not type keys.
        _machine.AddState<JournalState>(run);
        _machine.Enter<RunState>();
        _journal.Clear();

        _machine.Enter<JournalState>();

        Assert.Empty(_journal);
    }

    [Fact]
    public void The_payload_enter_replaces_the_plain_one()
    {
        _machine.AddState(new CarryState(_journal));
        _machine.Enter<CarryState, int>(7);

        // A plain "Enter Carry" line would make the lists differ, so this also proves that the
        // overload without a payload is not called first.
        Assert.Equal(new[] { "AddTo Carry", "Changed Carry", "Enter Carry 7" }, _journal);
    }

    [Fact]
    public void The_key_is_the_kind_named_when_adding()
    {
        // The type argument is the key, not the runtime type: this RunState can be entered as
        // JournalState but not as RunState. On the next line the argument is inferred, so that key
        // is IdleState.
        _machine.AddState<JournalState>(new RunState(_journal));
        _machine.AddState(new IdleState(_journal));

        Assert.Throws<KeyNotFoundException>(() => _machine.Enter<RunState>());
        _machine.Enter<JournalState>();
        _machine.Enter<IdleState>();
        Assert.Equal("Enter Idle", _journal[^1]);

        // A second machine without a JournalState entry shows the other direction: a state filed
        // under its derived type is not found through its base type.
        var derivedOnly = new StateMachine(_registry);
        derivedOnly.AddState(new IdleState(_journal));
        Assert.Throws<KeyNotFoundException>(() => derivedOnly.Enter<JournalState>());
    }

    [Fact]
    public void An_unknown_kind_fails_before_anything_changes()
    {
        _machine.AddState(new IdleState(_journal));
        _machine.Enter<IdleState>();
        _journal.Clear();

        Assert.Throws<KeyNotFoundException>(() => _machine.Enter<RunState>());

        Assert.Empty(_journal);
        // The one object still counted is Idle, so the failed lookup came before any
        // unregistering.
        Assert.Equal(1, _registry.Count);
    }

    [Fact]
    public void Replacing_the_active_state_keeps_the_old_one_active_until_the_next_enter()
    {
        _machine.AddState<JournalState>(new JournalState(_journal, "Old"));
        _machine.Enter<JournalState>();
        // Overwrites the entry for the key while the machine goes on holding "Old" as its active
        // state. The next enter with the same key therefore finds a different instance and runs a
        // full change instead of doing nothing.
        _machine.AddState<JournalState>(new JournalState(_journal, "New"));
        _journal.Clear();

        _machine.Enter<JournalState>();

        Assert.Equal(new[] { "Exit Old", "RemoveFrom Old", "AddTo New", "Changed New", "Enter New" }, _journal);
    }

    [Fact]
    public void Only_the_active_state_ticks_and_disable_stops_it_without_exit()
    {
        var idle = new IdleState(_journal);
        var run = new RunState(_journal);
        _machine.AddState(idle);
        _machine.AddState(run);

        _machine.Enter<IdleState>();
        _registry.TickFrame();
        _machine.Enter<RunState>();
        _registry.TickFrame();
        _machine.Disable();
        _registry.TickFrame();

        // Three frames pass: the first ticks Idle, the second Run, and the third neither, because
        // Disable has taken Run out of the registry.
        Assert.Equal((1, 1), (idle.Ticks, run.Ticks));
        Assert.DoesNotContain("Exit Run", _journal);
        // Run remains the active state after Disable, so entering it again counts as no change and
        // does not register it anew; Count stays 0.
        _machine.Enter<RunState>();
        Assert.Equal(0, _registry.Count);
    }

    [Fact]
    public void A_state_without_tick_interfaces_is_handed_to_the_registry_all_the_same()
    {
        _machine.AddState(new SilentState());
        _machine.Enter<SilentState>();

        Assert.Contains("AddTo Silent", _journal);
        // AddTo writes its line before it looks at the interfaces, so the call is logged although
        // none of the three sets takes the object.
        Assert.Equal(0, _registry.Count);
    }

    [Fact]
    public void Listeners_run_in_subscription_order_before_the_state_enters()
    {
        _machine.StateChanged += state => _journal.Add($"Second {state}");
        _machine.AddState(new IdleState(_journal));
        _machine.Enter<IdleState>();

        Assert.Equal(new[] { "AddTo Idle", "Changed Idle", "Second Idle", "Enter Idle" }, _journal);
    }

    [Fact]
    public void Disable_without_active_state_does_nothing()
    {
        _machine.Disable();

        Assert.Empty(_journal);
    }

    [Fact]
    public void Dispose_unregisters_and_disposes_in_order_of_addition_without_exit()
    {
        _machine.AddState(new RunState(_journal));
        _machine.AddState(new IdleState(_journal));
        _machine.Enter<IdleState>();
        // Replaces the first RunState under its key. The expected list has a single Run ahead of
        // Idle, so the key keeps its original place in the order.
        _machine.AddState(new RunState(_journal));
        _journal.Clear();

        _machine.Dispose();

        // "RemoveFrom Run" appears although Run was never entered: Dispose unregisters each state
        // it holds, not just the active one, and does so right before disposing that state.
        Assert.Equal(new[] { "RemoveFrom Run", "Dispose Run", "RemoveFrom Idle", "Dispose Idle" }, _journal);
        Assert.Throws<KeyNotFoundException>(() => _machine.Enter<IdleState>());
    }

    [Fact]
    public void After_dispose_the_next_change_exits_the_state_active_before()
    {
        _machine.AddState(new IdleState(_journal));
        _machine.Enter<IdleState>();
        _machine.Dispose();
        // Dispose empties the set of states but keeps the reference to the active one, so a state
        // added afterwards can be entered and the change begins by exiting Idle.
        _machine.AddState(new RunState(_journal));
        _journal.Clear();

        _machine.Enter<RunState>();

        Assert.Equal("Exit Idle", _journal[0]);
    }
}
