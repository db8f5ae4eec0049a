using Features;
using Features.Quests;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>
/// The life every season feature's manager shares: made on first use it listens at once and the engine's start does not
/// register it again; shut down it is forgotten and hears nothing more; stopped before its start it stays stopped; and
/// a manager made while the game's one is shutting down keeps its place.
/// </summary>
public sealed class SeasonFeatureManagerTests : IDisposable
{
    const string PING = "SeasonFeatureManagerTestsPing";
    const string FIRST = "SeasonFeatureManagerTestsFirst", SECOND = "SeasonFeatureManagerTestsSecond";

    readonly GameTestBed bed = new(registerScenes: false);

    public SeasonFeatureManagerTests() => bed.Boot();

    public void Dispose()
    {
        Probe.Shutdown();
        OtherProbe.Shutdown();
        QuestsManager.Shutdown();
        bed.Dispose();
    }

    /// <summary>What the probes took of the shared moments, in order.</summary>
    static readonly List<string> moments = new();

    /// <summary>A feature manager that counts the pings it hears.</summary>
    sealed class Probe : SeasonFeatureManager<Probe>
    {
        public static Probe? instance => current;

        public int heard, heardBoth, waited;
        public Action? onDestroy;

        /// <summary>Waits for one ping, as a manager waits for a lobby to close.</summary>
        public void WaitForPing() => Observe(PING, OnWaitedPing);

        void OnWaitedPing(INotification _)
        {
            StopObserving(PING, OnWaitedPing);
            waited++;
        }
        public string label = "probe";

        protected internal override void TakeFirstLobbyEntry(INotification notification) => moments.Add(label + " first lobby " + notification.name);

        protected internal override void TakeRestart(INotification notification) => moments.Add(label + " restart " + notification.name);

        protected internal override void TakeBonusGameEnter(INotification notification) => moments.Add(label + " bonus enter " + notification.name);

        protected internal override void TakeBonusGameExit(INotification notification) => moments.Add(label + " bonus exit " + notification.name);

        protected override void Listen()
        {
            Observe(PING, _ => heard++);
            ObserveTogether([FIRST, SECOND], _ => heardBoth++);
        }

        protected override void OnDestroy()
        {
            var then = onDestroy;
            onDestroy = null;
            then?.Invoke();
            base.OnDestroy();
        }
    }

    /// <summary>A second feature's manager, which takes only the first lobby entry.</summary>
    sealed class OtherProbe : SeasonFeatureManager<OtherProbe>
    {
        protected override void Listen()
        {
        }

        protected internal override void TakeFirstLobbyEntry(INotification notification) => moments.Add("other first lobby " + notification.name);
    }

    static void Post(string name)
    {
        NotificationCenter.instance.PostNotification(name);
        NotificationCenter.instance.Update();
    }

    static void Ping() => Post(PING);

    [Fact]
    public void A_manager_made_on_first_use_hears_once_after_its_start_and_nothing_once_shut_down()
    {
        var first = Probe.Ensure();
        Assert.Same(first, Probe.Ensure());
        bed.Host.Step();
        Ping();
        Assert.Equal(1, first.heard);

        Probe.Shutdown();
        Assert.Null(Probe.instance);
        Ping();
        bed.Host.Step();
        Ping();
        Assert.Equal(1, first.heard);

        var second = Probe.Ensure();
        Assert.NotSame(first, second);
        Ping();
        Assert.Equal((1, 1), (first.heard, second.heard));
    }

    [Fact]
    public void A_manager_hears_several_names_together_only_until_it_shuts_down()
    {
        var first = Probe.Ensure();
        Post(FIRST);
        Assert.Equal(0, first.heardBoth);
        Post(SECOND);
        Assert.Equal(1, first.heardBoth);

        Probe.Shutdown();
        var second = Probe.Ensure();
        Post(FIRST);
        Post(SECOND);
        Assert.Equal((1, 1), (first.heardBoth, second.heardBoth));
        Assert.DoesNotContain(bed.Log.Errors, e => e.Contains("already listening", StringComparison.Ordinal));
    }

    [Fact]
    public void A_manager_stopped_before_the_engine_starts_it_stays_stopped()
    {
        var manager = Probe.Ensure();
        manager.StopListening();
        bed.Host.Step();
        Ping();
        Assert.Equal(0, manager.heard);
        manager.StartListening();
        Ping();
        Assert.Equal(1, manager.heard);
    }

    [Fact]
    public void A_manager_made_while_the_games_one_shuts_down_keeps_its_place()
    {
        var old = Probe.Ensure();
        Probe? made = null;
        old.onDestroy = () => made = Probe.Ensure();
        Probe.Shutdown();
        Assert.NotNull(made);
        Assert.NotSame(old, made);
        Assert.Same(made, Probe.instance);
        Ping();
        Assert.Equal((0, 1), (old.heard, made!.heard));
    }

    [Fact]
    public void A_feature_manager_is_the_games_from_its_wake_and_stops_hearing_when_its_object_is_destroyed()
    {
        // A feature's manager lets its place go with its object.
        var probe = new GameObject("Probe").AddComponent<Probe>();
        Assert.Same(probe, Probe.instance);
        EngineObject.Destroy(probe.gameObject);
        bed.Host.Step();
        Assert.Null(Probe.instance);

        // The quests' manager keeps its place when destroyed, and hears nothing more.
        var manager = new GameObject("QuestsManager").AddComponent<QuestsManager>();
        Assert.Same(manager, QuestsManager.instance);
        bed.Host.Step();
        Post(AppEvents.ON_BONUS_GAME_ENTER);
        Assert.True(manager.inBonusGame);
        EngineObject.Destroy(manager.gameObject);
        bed.Host.Step();
        Assert.Same(manager, QuestsManager.instance);
        Post(AppEvents.ON_BONUS_GAME_EXIT);
        Assert.True(manager.inBonusGame);
        // Asked for again, the game makes a live one in its place.
        Assert.NotSame(manager, QuestsManager.Ensure());
    }

    [Fact]
    public void Each_manager_takes_the_shared_moments_where_it_started_listening_among_the_games_other_observers()
    {
        moments.Clear();
        var bus = NotificationCenter.instance;
        void Before(INotification n) => moments.Add("before " + n.name);
        void Between(INotification n) => moments.Add("between " + n.name);
        string[] shared = [AppEvents.ANY_LOBBY_ENTERED_FIRST, AppEvents.GAME_RESTARTED, AppEvents.ON_BONUS_GAME_ENTER, AppEvents.ON_BONUS_GAME_EXIT];

        // No manager yet: the moments go only to the others.
        foreach (var name in shared) bus.AddObserver(name, Before);
        Post(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        Assert.Equal(["before " + AppEvents.ANY_LOBBY_ENTERED_FIRST], moments);

        // Each manager's observers stand where it started listening: an observer added between two managers' starts
        // hears each moment between them.
        moments.Clear();
        OtherProbe.Ensure();
        foreach (var name in shared) bus.AddObserver(name, Between);
        var probe = Probe.Ensure();
        foreach (var name in shared) Post(name);
        Assert.Equal(
        [
            "before " + AppEvents.ANY_LOBBY_ENTERED_FIRST, "other first lobby " + AppEvents.ANY_LOBBY_ENTERED_FIRST, "between " + AppEvents.ANY_LOBBY_ENTERED_FIRST, "probe first lobby " + AppEvents.ANY_LOBBY_ENTERED_FIRST,
            "before " + AppEvents.GAME_RESTARTED, "between " + AppEvents.GAME_RESTARTED, "probe restart " + AppEvents.GAME_RESTARTED,
            "before " + AppEvents.ON_BONUS_GAME_ENTER, "between " + AppEvents.ON_BONUS_GAME_ENTER, "probe bonus enter " + AppEvents.ON_BONUS_GAME_ENTER,
            "before " + AppEvents.ON_BONUS_GAME_EXIT, "between " + AppEvents.ON_BONUS_GAME_EXIT, "probe bonus exit " + AppEvents.ON_BONUS_GAME_EXIT,
        ], moments);
        foreach (var name in shared)
        {
            bus.RemoveObserver(name, Before);
            bus.RemoveObserver(name, Between);
        }

        // Stopped, a manager takes nothing until it listens again; a second listening manager of the feature takes it after the first.
        moments.Clear();
        probe.StopListening();
        Post(AppEvents.GAME_RESTARTED);
        Assert.Empty(moments);
        probe.StartListening();
        probe.StartListening();
        var second = new GameObject("SecondProbe").AddComponent<Probe>();
        second.label = "second";
        second.StartListening();
        Post(AppEvents.GAME_RESTARTED);
        Assert.Equal(["probe restart " + AppEvents.GAME_RESTARTED, "second restart " + AppEvents.GAME_RESTARTED], moments);

        // Shut down, the game's manager (the second, the latest woken) takes nothing more; destroyed, neither does the first.
        moments.Clear();
        Probe.Shutdown();
        bed.Host.Step();
        Post(AppEvents.GAME_RESTARTED);
        Assert.Equal(["probe restart " + AppEvents.GAME_RESTARTED], moments);
        EngineObject.Destroy(probe.gameObject);
        bed.Host.Step();
        Post(AppEvents.GAME_RESTARTED);
        Assert.Equal(["probe restart " + AppEvents.GAME_RESTARTED], moments);
    }

    [Fact]
    public void The_games_bus_hands_the_shared_moments_to_the_registered_managers_and_nothing_to_a_stopped_one()
    {
        var manager = QuestsManager.Ensure();
        manager.isFeatureActive = true;
        Post(AppEvents.ON_BONUS_GAME_ENTER);
        Assert.True(manager.inBonusGame);
        Post(AppEvents.GAME_RESTARTED);
        Assert.Equal((false, false), (manager.isFeatureActive, manager.inBonusGame));

        manager.StopListening();
        Post(AppEvents.ON_BONUS_GAME_ENTER);
        Assert.False(manager.inBonusGame);
    }

    [Fact]
    public void A_one_off_wait_ends_at_its_notification_and_goes_with_a_manager_shut_down_while_it_waits()
    {
        var first = Probe.Ensure();
        first.WaitForPing();
        Ping();
        Ping();
        Assert.Equal((2, 1), (first.heard, first.waited));

        first.WaitForPing();
        Probe.Shutdown();
        Ping();
        Assert.Equal((2, 1), (first.heard, first.waited));
    }
}
