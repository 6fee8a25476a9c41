/*
 * Pins down how the static event bus dispatches: the order of handlers, duplicates, matching by
 * type argument, and what a send does when a handler changes the bus, sends again or throws.
 * Register puts named Listeners on the bus, each of them writes its name to the shared log, and
 * the tests compare that log with the expected call order. A Listener's During hook runs inside
 * the dispatch, which is how a test acts in the middle of a send. Since the bus outlives a test,
 * the constructor and Dispose both reset it.
 */
using KelvoGames;

namespace SpineClinic.Tests.Core;

[Collection(EventBusCollection.NAME)]
public sealed class EventManagerTests : IDisposable
{
    /// <summary>
    /// Names in the order the handlers ran. xUnit builds a new instance of the class for each test,
    /// so the log starts empty; a test with several phases clears it in between.
    /// </summary>
    private readonly List<string> log = new();

    public EventManagerTests() => EventManager.ResetForNewRun();

    public void Dispose() => EventManager.ResetForNewRun();

    [Fact]
    public void Send_calls_handlers_newest_first()
    {
        Register("A", "B", "C");

        EventManager.Send(new PingEvent());

        Assert.Equal(["C", "B", "A"], log);
    }

    [Fact]
    public void Repeated_registration_is_ignored_and_one_unregister_removes_the_handler()
    {
        var a = new Listener("A", log);
        EventManager.RegisterHandler<PingEvent>(a.OnPing);
        // Each use of a.OnPing makes a new delegate object, so the duplicate has to be recognised
        // by equal target and method, not by reference.
        EventManager.RegisterHandler<PingEvent>(a.OnPing);

        EventManager.Send(new PingEvent());
        Assert.Equal(["A"], log);

        log.Clear();
        // A single call must be enough: had the second registration been stored, A would still be
        // logged by the next send.
        EventManager.UnregisterHandler<PingEvent>(a.OnPing);
        EventManager.Send(new PingEvent());
        Assert.Empty(log);
    }

    [Fact]
    public void Unregister_with_a_fresh_delegate_removes_the_handler_of_that_target_only()
    {
        var a = new Listener("A", log);
        // Same method as a's handler but another target object, so matching on the method alone
        // would remove the wrong one or both.
        var b = new Listener("B", log);
        EventManager.RegisterHandler<PingEvent>(a.OnPing);
        EventManager.RegisterHandler<PingEvent>(b.OnPing);

        // A component unregisters with a new delegate made from the same object and method.
        EventManager.UnregisterHandler(new Action<PingEvent>(a.OnPing));
        EventManager.Send(new PingEvent());

        Assert.Equal(["B"], log);
    }

    [Fact]
    public void Unregister_of_a_handler_never_registered_changes_nothing()
    {
        Register("A", "B");

        // Two different misses: PingEvent has handlers but not this one, while OtherEvent has no
        // handlers at all.
        EventManager.UnregisterHandler<PingEvent>(new Listener("stranger", log).OnPing);
        EventManager.UnregisterHandler<OtherEvent>(new Listener("other", log).OnOther);
        EventManager.Send(new PingEvent());

        Assert.Equal(["B", "A"], log);
    }

    [Fact]
    public void Handlers_are_chosen_by_the_exact_type_argument()
    {
        EventManager.RegisterHandler<BaseTestEvent>(_ => log.Add("base"));
        EventManager.RegisterHandler<DerivedTestEvent>(_ => log.Add("derived"));

        // The type argument is inferred as DerivedTestEvent, so the base handler stays silent even
        // though the object is also a BaseTestEvent.
        EventManager.Send(new DerivedTestEvent());
        Assert.Equal(["derived"], log);

        // A derived object sent as its base type reaches the base handlers only.
        log.Clear();
        EventManager.Send<BaseTestEvent>(new DerivedTestEvent());
        Assert.Equal(["base"], log);
    }

    [Fact]
    public void Send_passes_the_same_event_object_to_every_handler()
    {
        var received = new List<PingEvent>();
        EventManager.RegisterHandler<PingEvent>(received.Add);
        // A lambda instead of a second received.Add, because an equal delegate would be ignored as
        // a duplicate and only one event would arrive.
        EventManager.RegisterHandler<PingEvent>(e => received.Add(e));
        var sent = new PingEvent();

        EventManager.Send(sent);

        Assert.Equal(2, received.Count);
        Assert.All(received, e => Assert.Same(sent, e));
    }

    [Fact]
    public void Handler_registered_during_a_send_is_called_from_the_next_send_on()
    {
        var late = new Listener("late", log);
        // A registers late on every run. During the second send that is a repeat and is ignored;
        // late, being newer, has by then already run ahead of A.
        var a = new Listener("A", log) { During = _ => EventManager.RegisterHandler<PingEvent>(late.OnPing) };
        EventManager.RegisterHandler<PingEvent>(a.OnPing);

        EventManager.Send(new PingEvent());
        Assert.Equal(["A"], log);

        log.Clear();
        EventManager.Send(new PingEvent());
        Assert.Equal(["late", "A"], log);
    }

    // Registered A, B, C, D (called D, C, B, A); while C runs it unregisters one handler.
    [Theory]
    [InlineData("C", "D C B A")]
    [InlineData("D", "D C B A")]
    [InlineData("B", "D C A")]
    [InlineData("A", "D C B")]
    public void Handler_unregistering_during_a_send_never_repeats_or_skips_another_handler(string removed, string expected)
    {
        // The list holds A, B, C, D and is called from the end. If a send walked the live list by
        // plain index, removing A while C runs at index 2 would move C to index 1 and call it
        // twice. The cases cover the running handler itself (C), one already called (D) and two
        // still to come (B and A), which must drop out at once.
        var listeners = Register("A", "B", "C", "D");
        listeners["C"].During = _ => EventManager.UnregisterHandler<PingEvent>(listeners[removed].OnPing);

        EventManager.Send(new PingEvent());

        Assert.Equal(expected, string.Join(' ', log));
    }

    [Fact]
    public void Handler_sending_another_event_finishes_the_inner_send_before_the_outer_goes_on()
    {
        var listeners = Register("A", "B");
        // B runs first as the newest PingEvent handler, so Y and X, again newest first, are logged
        // before A gets its turn.
        listeners["B"].During = _ => EventManager.Send(new OtherEvent());
        EventManager.RegisterHandler<OtherEvent>(new Listener("X", log).OnOther);
        EventManager.RegisterHandler<OtherEvent>(new Listener("Y", log).OnOther);

        EventManager.Send(new PingEvent());

        Assert.Equal(["B", "Y", "X", "A"], log);
    }

    [Fact]
    public void Nested_send_of_the_same_type_runs_completely_and_a_removal_inside_it_is_seen_by_the_outer_send()
    {
        var listeners = Register("A", "B", "C");
        // Lets C send again only once; without it every nested send would reach C and start
        // another, without end.
        bool resent = false;
        listeners["C"].During = _ =>
        {
            if (!resent)
            {
                resent = true;
                EventManager.Send(new PingEvent());
            }
        };
        // B runs in both sends. Its second attempt finds A already gone and changes nothing.
        listeners["B"].During = _ => EventManager.UnregisterHandler<PingEvent>(listeners["A"].OnPing);

        EventManager.Send(new PingEvent());

        // Inner send: C, B (which removes A before its turn). Outer send goes on with B only.
        Assert.Equal(["C", "C", "B", "B"], log);
    }

    [Fact]
    public void Throwing_handler_ends_the_send_and_the_bus_keeps_working()
    {
        var listeners = Register("A", "B", "C");
        listeners["B"].During = _ => throw new InvalidOperationException("boom");
        bool senderWentOn = false;

        // The exception reaches the caller of Send, so the line after the send is skipped, and A,
        // which is older than B, is not called.
        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            EventManager.Send(new PingEvent());
            senderWentOn = true;
        });

        Assert.Equal("boom", error.Message);
        Assert.False(senderWentOn);
        Assert.Equal(["C", "B"], log);

        log.Clear();
        EventManager.UnregisterHandler<PingEvent>(listeners["B"].OnPing);
        // After the failed send, removal must work both between sends and during one. The first
        // send logs C, which removes itself, and then A; the second logs only A.
        listeners["C"].During = _ => EventManager.UnregisterHandler<PingEvent>(listeners["C"].OnPing);
        EventManager.Send(new PingEvent());
        EventManager.Send(new PingEvent());
        Assert.Equal(["C", "A", "A"], log);
    }

    [Fact]
    public void Sending_a_type_nobody_listens_to_does_nothing_and_registering_later_works()
    {
        // UnheardEvent is used by this test alone, so this send meets a type for which nothing has
        // been registered before.
        EventManager.Send(new UnheardEvent());

        EventManager.RegisterHandler<UnheardEvent>(_ => log.Add("heard"));
        EventManager.Send(new UnheardEvent());

        Assert.Equal(["heard"], log);
    }

    [Fact]
    public void ResetForNewRun_drops_the_handlers_of_every_type_and_the_bus_can_be_used_again()
    {
        Register("A");
        // A second event type, to show that the reset isn't limited to one type's handlers.
        EventManager.RegisterHandler<OtherEvent>(new Listener("X", log).OnOther);

        EventManager.ResetForNewRun();
        EventManager.Send(new PingEvent());
        EventManager.Send(new OtherEvent());
        Assert.Empty(log);

        Register("B");
        EventManager.Send(new PingEvent());
        Assert.Equal(["B"], log);
    }

    [Fact]
    public void ResetForNewRun_during_a_send_stops_that_send_even_when_a_handler_registers_right_after()
    {
        var listeners = Register("A", "B", "C");
        var late = new Listener("late", log);
        // C is newest and runs first. Its reset must keep B and A from being called, and late,
        // registered into the emptied bus, must wait for the next send instead of being picked up
        // by the one still unwinding.
        listeners["C"].During = _ =>
        {
            EventManager.ResetForNewRun();
            EventManager.RegisterHandler<PingEvent>(late.OnPing);
        };

        EventManager.Send(new PingEvent());
        Assert.Equal(["C"], log);

        log.Clear();
        EventManager.Send(new PingEvent());
        Assert.Equal(["late"], log);
    }

    /// <summary>
    /// Registers in the given order, so a send calls the names in reverse. The listeners come back
    /// by name so a test can set During afterwards; the hook is read at call time, so setting it
    /// late still takes effect.
    /// </summary>
    private Dictionary<string, Listener> Register(params string[] names)
    {
        var listeners = new Dictionary<string, Listener>();
        foreach (string name in names)
        {
            var listener = new Listener(name, log);
            listeners[name] = listener;
            EventManager.RegisterHandler<PingEvent>(listener.OnPing);
        }

        return listeners;
    }

    private sealed class Listener(string name, List<string> log)
    {
        /// <summary>
        /// Runs inside the dispatch after the name is logged; null means the handler only logs. An
        /// exception thrown here leaves through OnPing into the bus.
        /// </summary>
        public Action<PingEvent>? During { get; set; }

        public void OnPing(PingEvent e)
        {
            // Logged before the hook runs, so a nested send's names follow the name of the handler
            // that started it.
            log.Add(name);
            During?.Invoke(e);
        }

        public void OnOther(OtherEvent _) => log.Add(name);
    }

    private sealed class PingEvent : CustomEvent
    {
    }

    private sealed class OtherEvent : CustomEvent
    {
    }

    private sealed class UnheardEvent : CustomEvent
    {
    }

    private class BaseTestEvent : CustomEvent
    {
    }

    private sealed class DerivedTestEvent : BaseTestEvent
    {
    }
}
