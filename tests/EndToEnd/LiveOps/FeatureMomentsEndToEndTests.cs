using System.Reflection;
using Features;
using Features.ZudizuVaru;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The session's moments reaching the features through their registry in the running game: every registered feature's
/// manager is listening in the lobby, the first lobby entry has started the zudizu varu season, a restart ends it, and
/// the restarted game's first lobby entry starts it again.
/// </summary>
public class FeatureMomentsEndToEndTests
{
    static (string name, int listening) Listening(IGameFeature feature)
    {
        var type = feature.GetType();
        while (!(type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ManagedFeature<>))) type = type.BaseType!;
        var manager = type.GetGenericArguments()[0];
        var managers = (Array)typeof(SeasonFeatureManager<>).MakeGenericType(manager)
            .GetMethod("ListeningManagers", BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, null)!;
        return (manager.Name, managers.Length);
    }

    [Fact]
    public async Task The_first_lobby_entry_and_the_restart_reach_the_registered_managers_once_a_session()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        game.RunUntil(() => ZudizuVaruManager.instance is { isFeatureActive: true }, "the season started by the first lobby entry", 600);
        // One listening manager a registered feature: each takes every moment once.
        Assert.All(GameFeatures.SessionOrder.Select(Listening), m => Assert.Equal((m.name, 1), m));
        var manager = ZudizuVaruManager.instance!;
        Assert.Equal(1, UserGameData.instance.timesSeenAnyLobbyThisSession);

        NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
        game.Step();
        Assert.False(manager.isFeatureActive);

        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => ZudizuVaruManager.instance is { isFeatureActive: true }, "the season started again by the restarted game's first lobby entry", 600);
        Assert.All(GameFeatures.SessionOrder.Select(Listening), m => Assert.Equal((m.name, 1), m));
    }
}
