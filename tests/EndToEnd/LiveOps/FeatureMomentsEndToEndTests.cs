using System.Reflection;
using Features;
using Features.Leagues;
using Features.PopcornSale;
using Features.Reprice2021;
using Features.StampCard;
using Features.ZudizuVaru;
using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The session's moments reaching the feature managers in the running game: every registered feature's manager is
/// listening in the lobby, the first lobby entry has started the zudizu varu season, a restart ends it, and the
/// restarted game's first lobby entry starts it again. The managers hear the moments where they start listening, among
/// the other observers of the main scene: the stamp card's introduction is queued before the leagues check whether it
/// holds their reward dialog, and the popcorn sale decides on its auto-open before the reprice queues its message.
/// </summary>
public class FeatureMomentsEndToEndTests
{
    static (string name, bool listening) Listening(IGameFeature feature)
    {
        var type = feature.GetType();
        while (!(type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ManagedFeature<>))) type = type.BaseType!;
        var managerType = typeof(SeasonFeatureManager<>).MakeGenericType(type.GetGenericArguments()[0]);
        var manager = managerType.GetProperty("current", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null);
        var listening = manager is not null && (bool)managerType.GetProperty("isListening", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(manager)!;
        return (type.GetGenericArguments()[0].Name, listening);
    }

    /// <summary>The objects observing a notification on the game's bus, in the order the bus calls them.</summary>
    static List<object?> Observers(string name)
    {
        var table = (Dictionary<string, Action<INotification>[]>)typeof(NotificationCenter)
            .GetField("observedNotifications", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(NotificationCenter.instance)!;
        return table.GetValueOrDefault(name, []).Select(h => h.Target).ToList();
    }

    static int PlaceOf<T>(List<object?> observers)
    {
        var place = observers.FindIndex(o => o is T);
        Assert.True(place >= 0, typeof(T).Name + " observes nothing");
        return place;
    }

    static void AssertSceneOrder()
    {
        var first = Observers(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        Assert.True(PlaceOf<StampCardManager>(first) < PlaceOf<LeagueManager>(first), "the stamp card takes the first lobby entry before the leagues");
        Assert.True(PlaceOf<PopcornSaleManager>(first) < PlaceOf<RepriceManager>(first), "the popcorn sale takes the first lobby entry before the reprice");
        var restart = Observers(AppEvents.GAME_RESTARTED);
        Assert.True(PlaceOf<StampCardManager>(restart) < PlaceOf<LeagueManager>(restart), "the stamp card takes the restart before the leagues");
        // Each manager observes each moment once.
        Assert.All(new[] { first, restart }, o => Assert.Single(o, x => x is LeagueManager));
    }

    [Fact]
    public async Task The_first_lobby_entry_and_the_restart_reach_the_registered_managers_once_a_session()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        game.RunUntil(() => ZudizuVaruManager.instance is { isFeatureActive: true }, "the season started by the first lobby entry", 600);
        Assert.All(GameFeatures.SessionOrder.Select(Listening), m => Assert.Equal((m.name, true), m));
        var manager = ZudizuVaruManager.instance!;
        Assert.Equal(1, UserGameData.instance.timesSeenAnyLobbyThisSession);
        AssertSceneOrder();

        NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
        game.Step();
        Assert.False(manager.isFeatureActive);

        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => ZudizuVaruManager.instance is { isFeatureActive: true }, "the season started again by the restarted game's first lobby entry", 600);
        Assert.All(GameFeatures.SessionOrder.Select(Listening), m => Assert.Equal((m.name, true), m));
        Assert.Equal(1, UserGameData.instance.timesSeenAnyLobbyThisSession);
        AssertSceneOrder();
    }
}
