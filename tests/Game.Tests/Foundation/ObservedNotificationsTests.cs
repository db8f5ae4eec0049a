/*
 * Checks that ObservedNotifications keeps track of the handlers it puts on NotificationCenter and
 * can take them off again, one by one or all together. The tests register through it, post names
 * with Deliver, and compare the shared seen list with the exact calls expected, so order and
 * repeats count as much as presence. Several tests keep a reference to the bus and dispose the
 * host midway, to show that an undo reaches the bus of the registration. Listener repeats the
 * check from a component's lifecycle, where either OnDisable or OnDestroy does the undo.
 */
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Foundation;

public sealed class ObservedNotificationsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with its own
    /// host and an empty list.
    /// </summary>
    readonly HeadlessHost host = new(render: false);
    readonly List<string> seen = new();

    /// <summary>
    /// Also runs after the tests that dispose the host themselves, so there the host is disposed
    /// twice.
    /// </summary>
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Posts the whole batch before a single Update, so the names are waiting together when the
    /// handlers run. Assertions belong after this call, not between posts.
    /// </summary>
    void Deliver(params string[] names)
    {
        foreach (var name in names) NotificationCenter.instance.PostNotification(name);
        NotificationCenter.instance.Update();
    }

    [Fact]
    public void Observed_handlers_run_until_undone_and_the_undo_leaves_other_handlers_on_the_bus()
    {
        var observing = new ObservedNotifications();
        observing.Observe("A", n => seen.Add("mine:" + n.name));
        observing.Observe("B", n => seen.Add("mine:" + n.name));
        NotificationCenter.instance.AddObserver("A", n => seen.Add("other:" + n.name));

        Deliver("A", "B");
        // Names come out in the order posted, and within one name the handlers run in the order
        // registered: both A handlers come before B's.
        Assert.Equal(new[] { "mine:A", "other:A", "mine:B" }, seen);
        // The handler added straight to the bus is not counted, which is also why StopObserving
        // leaves it alone below.
        Assert.Equal(2, observing.count);

        seen.Clear();
        observing.StopObserving();
        Deliver("A", "B");
        Assert.Equal(new[] { "other:A" }, seen);
        Assert.Equal(0, observing.count);

        // Undoing again, with nothing observed, changes nothing.
        observing.StopObserving();
        seen.Clear();
        Deliver("A");
        Assert.Equal(new[] { "other:A" }, seen);
    }

    [Fact]
    public void A_handler_observed_twice_runs_twice_and_each_single_undo_takes_one_off()
    {
        var observing = new ObservedNotifications();
        // Kept in a variable because the single undo is given the name and the handler; a second
        // lambda with the same body would be a different delegate.
        Action<INotification> handler = n => seen.Add(n.name);
        observing.Observe("A", handler);
        observing.Observe("A", handler);

        Deliver("A");
        Assert.Equal(new[] { "A", "A" }, seen);

        seen.Clear();
        observing.StopObserving("A", handler);
        // This handler was never observed for B, so the call removes nothing: the count goes from
        // 2 to 1 through the undo of A alone.
        observing.StopObserving("B", handler);
        Deliver("A");
        Assert.Equal(new[] { "A" }, seen);
        Assert.Equal(1, observing.count);

        seen.Clear();
        observing.StopObserving();
        Deliver("A");
        Assert.Empty(seen);
    }

    [Fact]
    public void A_single_undo_from_inside_its_own_handler_makes_it_a_one_shot()
    {
        var observing = new ObservedNotifications();
        // Declared before it is assigned so that the lambda can capture the variable and pass its
        // own delegate to StopObserving.
        Action<INotification>? once = null;
        once = n =>
        {
            observing.StopObserving("A", once!);
            seen.Add("once");
        };
        observing.Observe("A", once);
        observing.Observe("A", _ => seen.Add("always"));

        // The first delivery removes a registration while A's handlers are being run, and the
        // handler after it must still get its turn. The second delivery reaches only that later
        // one, hence one "once" and two "always".
        Deliver("A");
        Deliver("A");

        Assert.Equal(new[] { "once", "always", "always" }, seen);
    }

    [Fact]
    public void A_group_observes_each_name_on_its_own_and_a_replacing_observe_keeps_one_registration()
    {
        var observing = new ObservedNotifications();
        Action<INotification> handler = n => seen.Add(n.name);
        observing.ObserveEach(new[] { "A", "B" }, handler);

        // Each name alone runs the handler: not the bus's wait for all of them.
        Deliver("A");
        Deliver("B");
        Assert.Equal(new[] { "A", "B" }, seen);

        // Set up again: the replacing form leaves one registration of the name, however often it runs.
        seen.Clear();
        observing.ObserveReplacing("A", handler);
        observing.ObserveReplacing("A", handler);
        // C has no earlier registration to replace, so here the call simply adds one.
        observing.ObserveReplacing("C", handler);
        Deliver("A", "C");
        Assert.Equal(new[] { "A", "C" }, seen);
        // One registration each for A, B and C: the two replacing calls for A took the place of
        // the one ObserveEach made.
        Assert.Equal(3, observing.count);

        seen.Clear();
        observing.StopObserving();
        Deliver("A", "B", "C");
        Assert.Empty(seen);
    }

    [Fact]
    public void Names_observed_together_run_the_handler_once_all_came_and_the_undo_takes_the_registration_off_its_own_bus()
    {
        var observing = new ObservedNotifications();
        var bus = NotificationCenter.instance;
        observing.ObserveTogether(new[] { "A", "B" }, _ => seen.Add("both"));
        observing.Observe("A", n => seen.Add(n.name));
        // The pair A and B counts as one registration, and the plain observer of A is the other.
        Assert.Equal(2, observing.count);

        Deliver("A");
        // A second A does not stand in for the missing B, so only the plain observer runs again.
        Deliver("A");
        Assert.Equal(new[] { "A", "A" }, seen);
        Deliver("B");
        Assert.Equal(new[] { "A", "A", "both" }, seen);

        // Undone, the same names can be registered together again: the bus holds no stale registration of them.
        seen.Clear();
        observing.StopObserving();
        Assert.Equal(0, observing.count);
        Deliver("A", "B");
        Assert.Empty(seen);
        observing.ObserveTogether(new[] { "A", "B" }, _ => seen.Add("again"));
        // Posted in the reverse of the registered order: the handler waits for the full set, not
        // for a sequence.
        Deliver("B", "A");
        Assert.Equal(new[] { "again" }, seen);

        // After the game's bus has gone, the undo goes to the bus it was made on and makes no new one.
        host.Dispose();
        observing.StopObserving();
        Assert.False(NotificationCenter.exists);
        seen.Clear();
        bus.PostNotification("A");
        bus.PostNotification("B");
        bus.Update();
        Assert.Empty(seen);
    }

    [Fact]
    public void An_observer_of_everything_sees_each_notification_until_undone_on_its_own_bus()
    {
        var observing = new ObservedNotifications();
        var bus = NotificationCenter.instance;
        var everything = new SeeingAll(seen);
        observing.Observe("A", n => seen.Add("A only"));
        observing.ObserveAll(everything);
        Assert.Equal(2, observing.count);

        Deliver("A", "B");
        // The observer of everything hears A before the handler for A does, although it was
        // registered after it.
        Assert.Equal(new[] { "all:A", "A only", "all:B" }, seen);

        seen.Clear();
        observing.StopObserving();
        Assert.Equal(0, observing.count);
        Deliver("A", "B");
        Assert.Empty(seen);

        // Observed again, then undone after the game's bus has gone: the undo goes to that bus and makes no new one.
        observing.ObserveAll(everything);
        host.Dispose();
        observing.StopObserving();
        Assert.False(NotificationCenter.exists);
        bus.PostNotification("A");
        bus.Update();
        Assert.Empty(seen);
    }

    sealed class SeeingAll(List<string> seen) : IObserver
    {
        public void Notify(INotification notification) => seen.Add("all:" + notification.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_stops_observing_at_its_own_moment(bool untilDisabled)
    {
        var owner = new GameObject("listener");
        // Inactive while it is being set up, so that OnEnable first runs with untilDisabled and
        // seen already assigned.
        owner.SetActive(false);
        var listener = owner.AddComponent<Listener>();
        listener.untilDisabled = untilDisabled;
        listener.seen = seen;
        owner.SetActive(true);
        // With untilDisabled false the registration is made in Start, so a step is taken before
        // the first delivery.
        host.Step();

        Deliver("PING");
        Assert.Equal(new[] { "PING" }, seen);

        if (untilDisabled)
        {
            owner.SetActive(false);
            Deliver("PING");
            Assert.Equal(new[] { "PING" }, seen);

            // Enabled again, it observes once more: once, not on top of the first registration.
            owner.SetActive(true);
            Deliver("PING");
            Assert.Equal(new[] { "PING", "PING" }, seen);
        }

        EngineObject.Destroy(owner);
        host.Step();
        seen.Clear();
        Deliver("PING");
        Assert.Empty(seen);
    }

    [Fact]
    public void Undoing_after_the_games_bus_has_gone_neither_throws_nor_makes_a_new_bus()
    {
        var observing = new ObservedNotifications();
        // Fetched while the host is alive: the test needs this bus after the host has gone, to
        // post to it and see that no handler is left.
        var bus = NotificationCenter.instance;
        observing.Observe("A", n => seen.Add(n.name));

        host.Dispose();
        Assert.False(NotificationCenter.exists);

        observing.StopObserving();

        Assert.False(NotificationCenter.exists);
        bus.PostNotification("A");
        bus.Update();
        Assert.Empty(seen);
    }

    public sealed class Listener : Behaviour
    {
        readonly ObservedNotifications observing = new();
        public bool untilDisabled;
        public List<string> seen = new();

        protected override void OnEnable()
        {
            if (untilDisabled) Listen();
        }

        protected override void Start()
        {
            if (!untilDisabled) Listen();
        }

        protected override void OnDisable()
        {
            if (untilDisabled) observing.StopObserving();
        }

        /// <summary>
        /// Covers both modes. If OnDisable has already undone the registration, this finds nothing
        /// observed and changes nothing.
        /// </summary>
        protected override void OnDestroy() => observing.StopObserving();

        /// <summary>
        /// Each call makes a new lambda, so the undo goes through the parameterless StopObserving,
        /// which needs no handler to match.
        /// </summary>
        void Listen() => observing.Observe("PING", n => seen.Add(n.name));
    }
}
