/*
 * Starts the whole game against a server in the same process and checks the state it leaves
 * behind. Each test starts its own GameHarness, boots the game and runs it until the main lobby
 * has settled; only then are the static Configs, preferences and status flags read, since the
 * start is what fills them. The last test goes on to sign in and send a session request through
 * the queue, then reads the answer, the latency batch and the log.
 */
using korvo;
using korvo.Networking;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests;

public class StartupTests
{
    [Fact]
    public async Task The_start_reaches_its_first_scene_with_every_host_on_the_in_process_server()
    {
        await using var game = await GameHarness.StartAsync();
        game.Boot(withTitleScreen: true);

        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        // The start-up root and the app status came with the start-up scene and outlive it.
        Assert.NotNull(BootstrapData.instance);
        Assert.Equal(BootstrapData.PLATFORM_ANDROID, BootstrapData.instance!.platformID);
        Assert.NotNull(GameObject.FindRoot("Bootstrap")?.GetComponent<AppStatusManager>());
        Assert.Equal(LocalPrefsUtility.DeploymentOptions.PRODUCTION, LocalPrefsUtility.currentDeploymentApi);
        // The left part is scheme, host and port with no trailing slash, so the suffixes added
        // below bring their own slash.
        var root = game.Server.BaseUrl.GetLeftPart(UriPartial.Authority);
        Assert.Equal(root, Configs.API_SERVER_PATH);
        Assert.Equal(root, Configs.CDN_DATA_SERVER_PATH);
        Assert.Equal(root + "/vrt", Configs.VRUNTIME_SERVER_PATH);
        Assert.Equal(root + "/gw/", Configs.KIT_GATEWAY_URL);
        Assert.Equal(game.Settings.KitGameId, Configs.TOLVA_APP_ID);
        Assert.Equal(Configs.PROD_APP, Configs.TOLVA_APP_ID);
        Assert.False(AppStatusManager.isLoadInProgress);
        Assert.False(NavService.isErrorActive);
    }

    [Fact]
    public async Task A_developer_run_plays_in_staging_through_the_stored_deployment_preference()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { DeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        Assert.Equal(LocalPrefsUtility.DeploymentOptions.STAGING, LocalPrefsUtility.currentDeploymentApi);
        // The preference is stored as the option's name in text, so this checks the saved form
        // beside the parsed value above.
        Assert.Equal("STAGING", LocalPrefsUtility.GetPreference(LocalPrefsUtility.DEPLOYMENT_API_KEY));
        Assert.False(game.LogContains("LocalPrefs \""));
        Assert.False(NavService.isErrorActive);
    }

    [Fact]
    public async Task A_servlet_request_of_the_game_reaches_the_server_and_its_session_start_is_answered()
    {
        await using var game = await GameHarness.StartAsync();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        await game.SignInAsync();
        var session = new SessionRequestHandler("start", 0);
        ServletResult? answer = null;
        // The callback is registered before the request is queued, so the answer cannot arrive
        // unobserved; it stays null until RunUntil sees it.
        session.OnResult(r => answer = r);
        session.ExecuteQueued();

        game.RunUntil(() => answer is not null, "the session answer");

        // SUCCESS alone does not mean the server accepted the request: a refused spin also ends in
        // SUCCESS with "ERROR" as its result, so both are checked.
        Assert.Equal(RequestStatus.SUCCESS, session.GetRequestStatus());
        Assert.Equal("OK", answer!.result);
        // Its round trip is recorded under the handler's class (beside those of the application load).
        Assert.Contains(korvo.Networking.LatencyTrackingManager.instance!.batch, l => l.requestType == typeof(SessionRequestHandler).FullName);
        // The log shows the request, with the token masked.
        Assert.True(game.LogContains("Sending GET request: " + game.Server.BaseUrl.GetLeftPart(UriPartial.Authority) + "/5/session?access_token=****&userID="));
        // Searches every log message, so the raw token fails the test wherever it was written.
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains(UserGameData.instance.accessToken, StringComparison.Ordinal));
    }
}
