/*
 * Taps the super bonus lobby's collect buttons against a scripted local server and checks what is
 * claimed, what is paid and when the introduction comes up. The constructor points the API at that
 * server and signs a player in; Lobby then sets both periodic records and activates a hand-built
 * lobby. Tests call the click handlers or post the reward's closing notice, run frames, and read
 * the lobby's flags, the recorded requests and the player's coins.
 */
using IntermediateJsonObjects;
using Features.SuperBonus;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Player;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Bonuses;

/// <summary>The super bonus lobby's collect buttons and the introduction after its first reward.</summary>
public sealed class SuperBonusLobbyTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly ScriptedServer server = new();

    public SuperBonusLobbyTests()
    {
        Configs.API_SERVER_PATH = server.BaseUrl;
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = "token-1";
        UserGameData.instance.userID = "user-1";
        // The answer's total of 10 is the amount the hourly claim test expects to be added to the
        // coins.
        server.On("/5/dailybonus", new ScriptedServer.Answer(200, """{"success":true,"status":200,"data":{"isReady":true,"statusCode":200,"total":10}}"""));
        GlobalGameData.instance!.SetSuperBonusData(new SuperBonusJsonObject { configMap = new() { ["A"] = new SuperBonusConfig { spinMeter = new SpinMeter() } } });
        UserGameData.instance.superBonusState = new SuperBonusState { activeVariant = "A" };
        // The introduction can only be queued and counted if a dialog is registered under its key.
        DialogTestKit.Register<RecordingDialog>(SuperBonusConstants.DIALOG_KEY_INFO);
    }

    public void Dispose()
    {
        server.Dispose();
        t.Dispose();
    }

    /// <summary>
    /// Records are set and fields filled before activation, so the lobby starts with both in place.
    /// Only the hourly button is wired; the canvas is added just for the camera test.
    /// </summary>
    SuperBonusLobby Lobby(bool dailyReady, bool hourlyReady, bool canvas = false)
    {
        var now = TimeUtils.NowInUTC;
        UserGameData.instance.dailyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY, nextCollectionTime = dailyReady ? now - 1 : now + 3600 };
        UserGameData.instance.hourlyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.HOURLY, nextCollectionTime = hourlyReady ? now - 1 : now + 3600 };
        var holder = new GameObject("SuperBonusLobby");
        holder.SetActive(false);
        if (canvas) holder.AddComponent<Canvas>();
        var lobby = holder.AddComponent<SuperBonusLobby>();
        lobby.hourlyBonusCollect = new GameObject("HourlyCollect").AddComponent<Button>();
        holder.SetActive(true);
        t.bed.Host.RunFrames(2);
        return lobby;
    }

    bool BoardAskedFor() =>
        t.bed.Log.Shipped.Any(l => l.channel == LogChannel.SUPERBONUS && l.message.Contains(SuperBonusConstants.SUPERBONUS_DAILY_BONUS_LOBBY));

    [Fact]
    public void An_hourly_tap_before_the_bonus_is_due_claims_nothing_and_both_collects_then_ignore_taps()
    {
        // The daily bonus is due on purpose: only the collecting flag left behind by the early
        // hourly tap can stop the daily tap from asking for the board.
        var lobby = Lobby(dailyReady: true, hourlyReady: false);
        var hourly = UserGameData.instance.hourlyBonusState!.nextCollectionTime;

        lobby.HourlyCollectClicked();
        lobby.DailyCollectClicked();
        t.bed.Host.RunFrames(10);

        Assert.True(lobby.isCollecting);
        Assert.False(lobby.hourlyBonusCollect!.interactable);
        Assert.Empty(server.Requests);
        Assert.Equal(hourly, UserGameData.instance.hourlyBonusState.nextCollectionTime);
        Assert.False(BoardAskedFor());
    }

    [Fact]
    public void An_hourly_bonus_that_comes_due_after_an_early_tap_shows_its_button_live_while_taps_stay_ignored()
    {
        var lobby = Lobby(dailyReady: false, hourlyReady: false);
        lobby.HourlyCollectClicked();
        Assert.False(lobby.hourlyBonusCollect!.interactable);

        UserGameData.instance.hourlyBonusState!.nextCollectionTime = TimeUtils.NowInUTC - 1;
        t.bed.Host.RunFrames(60); // past the half-second refresh
        // The refresh sets the button from the due time alone, while the tap handler goes by
        // isCollecting. The button therefore comes alive again although the flag still swallows
        // the tap below.
        Assert.True(lobby.hourlyBonusCollect.interactable);

        lobby.HourlyCollectClicked();
        t.bed.Host.RunFrames(10);
        Assert.True(lobby.isCollecting);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_due_hourly_tap_claims_once_and_pays_the_answer()
    {
        var lobby = Lobby(dailyReady: false, hourlyReady: true);
        var coins = UserGameData.instance.coins;

        lobby.HourlyCollectClicked();
        // The second tap lands while the first claim is under way and must send nothing, hence the
        // single request. The flag drops again once the answer has come in.
        lobby.HourlyCollectClicked();
        t.bed.Host.StepUntil(() => !lobby.isCollecting);

        Assert.False(lobby.isCollecting);
        Assert.Single(server.Requests);
        Assert.Equal(coins + 10, UserGameData.instance.coins);
    }

    [Fact]
    public void Only_the_first_reward_closed_from_the_lobby_brings_the_introduction()
    {
        var lobby = Lobby(dailyReady: false, hourlyReady: false);

        NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_DAILY_REWARD_CLOSED, true);
        t.bed.Host.RunFrames(3);
        Assert.True(lobby.pendingSpinGemAnimation);
        Assert.True(SuperBonusManager.hasSeenFTUE);
        // Clears the introduction if it is showing, so that an open dialog is not what keeps a
        // second one from appearing.
        DialogManager.instance!.showingDialog?.Cancel();
        t.bed.Host.RunFrames(30);

        NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_DAILY_REWARD_CLOSED, false);
        t.bed.Host.RunFrames(3);
        // The pending flag follows the latest notice's payload, so false replaces the earlier
        // true. The introduction is still counted once, because the first reward marked it as
        // seen.
        Assert.False(lobby.pendingSpinGemAnimation);
        Assert.Single(t.Queued(SuperBonusConstants.DIALOG_KEY_INFO));
    }

    [Fact]
    public void The_lobby_draws_with_the_interface_camera()
    {
        // Both cameras exist before the lobby starts; the second is a decoy, so the match has to
        // come from the name.
        var camera = new GameObject(SuperBonusUtils.UI_CAMERA).AddComponent<Camera>();
        new GameObject("Other Camera").AddComponent<Camera>();
        var lobby = Lobby(dailyReady: false, hourlyReady: false, canvas: true);
        Assert.Same(camera, lobby.GetComponent<Canvas>()!.worldCamera);
    }
}
