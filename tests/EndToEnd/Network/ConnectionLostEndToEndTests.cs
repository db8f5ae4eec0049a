using System.Collections.Concurrent;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Server.Faults;

namespace Varnog.EndToEnd.Tests.Network;

/// <summary>The game server going away under a spin, and the error screen's connection test while it is gone and once it is back.</summary>
public class ConnectionLostEndToEndTests
{
    const string Panel = "UniversalErrorRoot/Canvas/Panel";

    static Text TextAt(string path) => GameObject.Find(path)?.GetComponent<Text>() ?? throw new InvalidOperationException("No text at " + path);

    static UniversalErrorView Screen() => GameObject.FindObjectOfType<UniversalErrorView>() ?? throw new InvalidOperationException("No error screen");

    /// <summary>
    /// A spin pressed once the server has gone away (its port closed), or one it answers with a 503 while it stays up:
    /// only the first is a lost connection, and the check that tells them apart is the reachability check of the server's port.
    /// </summary>
    [Theory]
    [InlineData(true, UniversalErrorView.NO_INTERNET_TITLE, UniversalErrorView.NO_INTERNET_MESSAGE, UniversalErrorView.CONTINUE, "no_internet")]
    [InlineData(false, UniversalErrorView.DEFAULT_TITLE, UniversalErrorView.DEFAULT_MESSAGE, UniversalErrorView.DEFAULT_BUTTON, "whoops")]
    public async Task A_failed_spin_names_the_lost_connection_only_when_the_server_is_gone_and_the_button_shows_it_again_until_the_server_is_back(
        bool serverGoesAway, string title, string message, string button, string phylum)
    {
        var spins = new ConcurrentQueue<string>();
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, EnableFaultInjection = true, RequestObserver = (_, path) => { if (path.EndsWith("/spin", StringComparison.Ordinal)) spins.Enqueue(path); },
        });
        m.LowerBetToMinimum();
        var server = m.Game.Server;
        if (serverGoesAway)
        {
            // The once-a-second reachability check finds the server's port closed before the spin is pressed.
            await server.GoDownAsync();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (AppStatusManager.isInternetConnectionValid == AppCondition.Valid && watch.Elapsed < GameHarness.NetworkPatience) m.Game.StepSeconds(0.25f);
        }
        else server.Faults.Add(new FaultRule("spin", FaultKind.HttpError, Count: 20, StatusCode: 503));

        m.Game.Click("SpinButton");
        m.Game.RunUntilScene(NavService.ERROR_SCENE, 3000);
        m.Game.StepFrames(3);

        Assert.Equal(title, TextAt(Panel + "/Title").text);
        Assert.Equal(message, TextAt(Panel + "/Message").text);
        Assert.Equal(button, TextAt(Panel + "/Button/Label").text);
        Assert.Equal(phylum, Screen().trackedPhylum);
        Assert.Equal(serverGoesAway ? AppCondition.Invalid : AppCondition.Valid, AppStatusManager.isInternetConnectionValid);
        Assert.True(TextAt(Panel + "/Title").fitsBox, "the title is cut off: " + title);
        Assert.Null(SlotMachineView.instance);

        // Pressed while the server is gone: the connection test fails at the port and the screen says so again.
        await server.GoDownAsync();
        m.Game.Click(Panel + "/Button");
        m.Game.StepFrames(3);
        Assert.Equal(NavService.ERROR_SCENE, m.Game.ActiveScene);
        Assert.Equal(UniversalErrorView.NO_INTERNET_TITLE, TextAt(Panel + "/Title").text);
        Assert.Equal(UniversalErrorView.NO_INTERNET_RETRY_MESSAGE, TextAt(Panel + "/Message").text);
        Assert.Equal(UniversalErrorView.CONTINUE, TextAt(Panel + "/Button/Label").text);
        Assert.True(GameObject.Find(Panel + "/Button") is { activeInHierarchy: true });
        Assert.True(TextAt(Panel + "/Title").fitsBox);
        m.Game.Click(Panel + "/Button");
        m.Game.StepFrames(3);
        Assert.Equal(NavService.ERROR_SCENE, m.Game.ActiveScene);
        Assert.Equal(UniversalErrorView.NO_INTERNET_TITLE, TextAt(Panel + "/Title").text);

        // Back: the test passes through "status" and the player, already loaded and signed in, returns to the lobby.
        await server.ComeBackAsync();
        server.Faults.Clear();
        m.Game.Click(Panel + "/Button");
        m.Game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        Assert.Equal(AppCondition.Valid, AppStatusManager.isInternetConnectionValid);
        Assert.NotEqual(NavService.TransitionContext.AppReload, NavService.transitionContext);
    }
}
