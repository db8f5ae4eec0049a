/*
 * Drives the pass's HUD and lobby holders with posted notifications and counted frames, and checks
 * what reaches the player. The constructor prepares a running campaign, a five-step track and a
 * pass of the same version but loads no pack, so each test chooses with LoadPack when the pack
 * arrives. A test then makes a holder or an icon, posts events, runs frames and reads the outcome
 * from holder flags, dialog requests, stored preferences or the lobby's static instance. Much of
 * this state is static and outlives a test, so Dispose clears or restores it before the bed goes.
 */
using Features.BattlePass;
using Features.EventPass;
using Features.EventPass.HUD;
using Features.EventPass.Lobby;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.LiveOps.Hud;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.Assets;
using static Korvo.Game.Tests.EventPass.EventPassBed;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.EventPass;

/// <summary>
/// The lobby's two holders of the event pass: the HUD holder that puts the pass's icon into the events HUD and offers
/// a new version's introduction, holding it back under another feature's screen, and the lobby holder that opens the
/// pass lobby by itself after a scene change with milestones not yet shown.
/// </summary>
public sealed class EventPassContainerTests : IDisposable
{
    /// <summary>
    /// Being 2, it leaves room for an older introduced version, 1, that differs from 0, the mark of
    /// a player who has seen no introduction.
    /// </summary>
    const int Version = 2;

    readonly HudTestBed bed = new();
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the location below hold the
    /// values from before the test changes them.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly NavService.Location previousLocation = NavService.currentLocation;

    public EventPassContainerTests()
    {
        TimeUtils.Clock = clock;
        bed.Experiments["qrx_7day_battlepass"] = new(StringComparer.Ordinal) { ["enabled"] = "true" };
        bed.ActiveFeatures.Add("EventPass");
        PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        // 90,000 seconds is 25 hours, so the campaign does not end within a test that runs only
        // frames and short waits.
        Campaigns(Version, 90_000);
        // The tests' point values are chosen against these thresholds: 50 reaches none, 120
        // reaches one and 250 reaches two.
        Install(Data(Milestones(100, 200, 400, 700, 1000)));
        Pass(Version);
        DialogTestKit.Register<RecordingDialog>(EventPassConstants.DIALOG_KEY_INFO);
        bed.NewHud(true);
    }

    /// <summary>
    /// The lobbies are destroyed first, while the pass state, campaigns and pack they may use still
    /// exist. Campaigns are removed by type, which leaves other features' campaigns alone.
    /// </summary>
    public void Dispose()
    {
        if (korvo.EventPassLobby.instance is { } lobby) EngineObject.DestroyImmediate(lobby.gameObject);
        if (BattlePassLobby.instance is { } passLobby) EngineObject.DestroyImmediate(passLobby.gameObject);
        NavService.currentLocation = previousLocation;
        UserGameData.instance.eventPassState = null;
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is EventPassVersionCampaign or EventPassTuningCampaign);
        GlobalGameData.instance?.SetEventPassData(null);
        AssetPack.UnloadAllAssetPacks(true);
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Makes a pack whose one template is a bare named root, enough for a holder to instantiate.
    /// The icon's template is the default; tests of the lobby holder ask for the lobby's instead.
    /// </summary>
    static void LoadPack(string template = EventPassConstants.EVENT_PASS_HUD_PREFAB) =>
        Audio.AudioTestBed.LoadPack(AssetBundleData.EVENTPASS_ASSET_PACK_ID, template, "{ \"root\": { \"name\": \"" + template + "\" } }");

    /// <summary>
    /// Recognises an introduction by the presence of the "fromLobby" parameter, whatever its value,
    /// so other dialogs queued by a test are not counted as long as they lack that key.
    /// </summary>
    static List<Dictionary<string, object?>> Intros() =>
        DialogTestKit.Requests(DialogManager.instance!).Where(p => p.ContainsKey("fromLobby")).ToList();

    static EventPassHudContainer HudHolder() => new GameObject("EventPassHudContainer").AddComponent<EventPassHudContainer>();

    /// <summary>
    /// Inactive children are included, so a hidden duplicate icon would also be found.
    /// </summary>
    static EventPassHudIcon[] IconsIn(EventsHUDManager hud) =>
        hud.GetAnchor(EventPassConstants.HUD_FEATURE_KEY)!.GetComponentsInChildren<EventPassHudIcon>(true);

    /// <summary>
    /// Version 2 is live, so a stored 0 makes the download name the icon and the introduction,
    /// while a stored 2 leaves the icon alone. The comparison also fixes the order, icon first.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { EventPassConstants.EVENT_PASS_HUD_PREFAB, "EventPassInfoDialog" })]
    [InlineData(Version, new[] { EventPassConstants.EVENT_PASS_HUD_PREFAB })]
    public void The_events_download_names_its_icon_and_an_unseen_intro_as_the_packs_catalogue_has_it(int introSeen, string[] named)
    {
        PlayerPrefs.SetInt(EventPassConstants.INTRO_DIALOG_PREF, introSeen);
        // Reads the pack from the repository's content, not the bare one of LoadPack, because the
        // names are checked against its real catalogue.
        var pack = AssetPack.LoadFromDirectory(Path.Combine(Loading.RepoRoot.Path, "content", "assetpacks", AssetBundleData.EVENTPASS_ASSET_PACK_ID))!;
        var download = EventPassManager.PackDownload(AssetBundleData.EVENTPASS_ASSET_PACK_ID);
        Assert.Equal(named, download.AssetsMadeAheadOf(pack).ToArray());
        PlayerPrefs.DeleteKey(EventPassConstants.INTRO_DIALOG_PREF);
    }

    [Fact]
    public void The_icon_goes_into_its_slot_once_however_many_show_notifications_arrive_and_the_introduction_is_offered_once()
    {
        var hud = bed.EventsHud();
        var holder = HudHolder();
        bed.Host.RunFrames(2);
        Assert.False(holder.hudAttached); // the pack is not here yet
        Assert.Empty(Intros());

        LoadPack();
        // One name comes twice and no frames are run between the posts, so a holder that attached
        // or offered on every notification would fail the single-icon and single-introduction
        // checks below.
        foreach (var name in new[] { AppEvents.EVENTPASS_BUNDLE_LOADED, AppEvents.EVENT_PASS_STATE_INITIALIZED, "EVENTS_HUD_INITIALIZED", AppEvents.EVENTPASS_BUNDLE_LOADED })
            bed.Post(name);
        bed.Host.RunFrames(2);

        Assert.True(holder.hudAttached);
        var icon = Assert.Single(IconsIn(hud));
        Assert.Same(icon, EventPassHudIcon.instance);
        Assert.Equal(EventPassConstants.HUD_FEATURE_KEY, icon.GetKey());
        var intro = Assert.Single(Intros());
        Assert.Equal((true, false), ((bool?)intro["fromLobby"], (bool?)intro["allowMultiples"]));
    }

    /// <summary>
    /// With version 2 live, stored versions 0 and 1 lead to an introduction and 2 does not. The
    /// seen mark of 3 shows the side effect: offering resets it to 0, otherwise it stays.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(Version - 1, true)]
    [InlineData(Version, false)]
    public void Only_a_version_not_yet_introduced_is_introduced_and_its_track_marks_start_afresh(int introducedFor, bool offered)
    {
        PlayerPrefs.SetInt(EventPassConstants.INTRO_DIALOG_PREF, introducedFor);
        PlayerPrefs.SetInt(EventPassConstants.MILESTONE_UNLOCKED_SEEN_PREF, 3);
        bed.EventsHud();
        LoadPack();
        HudHolder();
        bed.Host.RunFrames(2);

        Assert.Equal(offered, Intros().Count == 1);
        // The default of -9 tells a mark stored as 0 from a key that is missing.
        Assert.Equal(offered ? 0 : 3, PlayerPrefs.GetInt(EventPassConstants.MILESTONE_UNLOCKED_SEEN_PREF, -9));
    }

    // Another feature's screen over the lobby holds the introduction back; that screen's close brings it.
    [Theory]
    [InlineData("zudizuvaru", "ZUDIZUVARU_LOBBY_CLOSE")]
    [InlineData("superbonus", "SUPERBONUS_LOBBY_CLOSED")]
    [InlineData("viptourney", "VIP_TOURNEY_LOBBY_CLOSE")]
    [InlineData("reprice", "REPRICE_MOTD_CLOSE")]
    public void The_introduction_waits_under_another_features_screen_and_comes_with_its_close(string cover, string closed)
    {
        bed.EventsHud();
        LoadPack();
        GameObject? screen = null;
        switch (cover)
        {
            case "zudizuvaru": screen = new GameObject("ZudizuVaruLobby"); screen.AddComponent<ZudizuVaruLobby>(); break;
            case "superbonus": screen = new GameObject("SuperBonusLobby"); screen.AddComponent<SuperBonusLobby>(); break;
            case "viptourney": screen = new GameObject("VipTourneyLobby"); screen.AddComponent<VipTourneyLobby>(); break;
            default:
                // This cover is a dialog, not a lobby object, so screen stays null and the close
                // below goes through Cancel.
                DialogTestKit.Register<RecordingDialog>(Features.Reprice2021.RepriceManager.GetMotdKey());
                DialogManager.instance!.QueueDialogOfType(Features.Reprice2021.RepriceManager.GetMotdKey());
                break;
        }
        // The cover must be up before the holder exists, or the holder could offer the
        // introduction at once and never wait.
        bed.Host.RunFrames(2);
        var holder = HudHolder();
        bed.Host.RunFrames(2);
        Assert.True(holder.hudAttached);
        // Only the introduction is held back; the icon has attached under the cover.
        Assert.True(holder.pendingMotdDialog);
        Assert.Empty(Intros());

        if (screen is not null) EngineObject.DestroyImmediate(screen);
        else DialogManager.instance!.showingDialog?.Cancel();
        bed.Host.RunFrames(2);
        // The cover is already gone when its close is posted. The second post finds the wait
        // cleared and must not bring a second introduction.
        bed.Post(closed);
        bed.Post(closed);
        bed.Host.RunFrames(2);

        Assert.False(holder.pendingMotdDialog);
        Assert.Single(Intros());
    }

    // A close that arrives while a second screen still covers the lobby asks for the introduction once more
    // and then forgets the wait: the second screen's own close brings nothing.
    [Fact]
    public void A_close_under_a_second_cover_retries_once_and_then_forgets_the_wait()
    {
        bed.EventsHud();
        LoadPack();
        // Both covers stand before the holder is made, so its first attempt is blocked and sets
        // the wait.
        var first = new GameObject("SuperBonusLobby");
        first.AddComponent<SuperBonusLobby>();
        var second = new GameObject("VipTourneyLobby");
        second.AddComponent<VipTourneyLobby>();
        bed.Host.RunFrames(2);
        var holder = HudHolder();
        bed.Host.RunFrames(2);
        Assert.True(holder.pendingMotdDialog);

        EngineObject.DestroyImmediate(first);
        bed.Host.RunFrames(2);
        bed.Post("SUPERBONUS_LOBBY_CLOSED");
        bed.Host.RunFrames(2);
        // The wait is cleared although nothing was offered, which is why the second close further
        // down has nothing left to retry.
        Assert.False(holder.pendingMotdDialog);
        Assert.Empty(Intros());

        EngineObject.DestroyImmediate(second);
        bed.Host.RunFrames(2);
        bed.Post("VIP_TOURNEY_LOBBY_CLOSE");
        bed.Host.RunFrames(2);
        Assert.False(holder.pendingMotdDialog);
        Assert.Empty(Intros());
    }

    static EventPassLobbyContainer LobbyHolder() => new GameObject("EventPassLobbyContainer").AddComponent<EventPassLobbyContainer>();

    [Fact]
    public void After_a_scene_change_with_milestones_not_yet_shown_the_lobby_opens_by_itself_once_nothing_covers_it()
    {
        NavService.currentLocation = NavService.Location.MainLobby;
        Pass(Version, points: 250); // two milestones reached, none shown yet
        LoadPack(EventPassConstants.EVENT_PASS_LOBBY_PREFAB);
        DialogTestKit.Register<RecordingDialog>("some_dialog");
        // Two covers of different kinds, this dialog and the battle pass lobby, are removed one at
        // a time below to show that either one alone keeps the lobby shut.
        DialogManager.instance!.QueueDialogOfType("some_dialog");
        var battlePassLobby = new GameObject("BattlePassLobby");
        battlePassLobby.AddComponent<BattlePassLobby>();
        var holder = LobbyHolder();
        var opened = 0;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.EVENT_PASS_LOBBY_OPEN, _ => opened++);
        bed.Host.RunFrames(2);

        // Each arrival of the pack starts a wait of its own; the lobby still opens once.
        bed.Post(AppEvents.EVENTPASS_BUNDLE_LOADED);
        bed.Post(AppEvents.EVENTPASS_BUNDLE_LOADED);
        bed.Host.RunFrames(5);
        Assert.Null(korvo.EventPassLobby.instance); // a dialog is up

        DialogManager.instance.showingDialog?.Cancel();
        bed.Host.RunFrames(5);
        Assert.Null(korvo.EventPassLobby.instance); // the battle pass lobby is open

        // No notification is posted after this; the waits begun by the earlier arrivals notice by
        // themselves that the last cover has gone.
        EngineObject.DestroyImmediate(battlePassLobby);
        bed.Host.RunFrames(5);
        var lobby = korvo.EventPassLobby.instance;
        Assert.NotNull(lobby);
        Assert.True(lobby!.transform.IsChildOf(holder.transform));
        Assert.Single(holder.GetComponentsInChildren<korvo.EventPassLobby>(true));
        // Further frames give the second wait time to end too, which must add neither another
        // lobby nor another open notification.
        bed.Host.RunFrames(5);
        Assert.Single(holder.GetComponentsInChildren<korvo.EventPassLobby>(true));
        Assert.Equal(1, opened);
    }

    /// <summary>
    /// At 250 points the milestones at 100 and 200 are reached, so a seen mark of 2 leaves nothing
    /// to show and a mark of 1 leaves one. The Machine row has two unseen milestones and is refused
    /// for its location alone.
    /// </summary>
    [Theory]
    [InlineData(250L, 2, NavService.Location.MainLobby, false)] // everything reached was shown
    [InlineData(250L, 0, NavService.Location.Machine, false)] // not in a lobby
    [InlineData(50L, 0, NavService.Location.MainLobby, false)] // nothing reached
    [InlineData(250L, 1, NavService.Location.MainLobby, true)]
    public void The_lobby_opens_by_itself_only_in_a_lobby_with_reached_milestones_not_yet_shown(long points, int seen, NavService.Location location, bool opens)
    {
        NavService.currentLocation = location;
        Pass(Version, points: points);
        // Set, like the location and points, before the pack's arrival is posted, since that
        // arrival starts the check that reads them.
        PlayerPrefs.SetInt(EventPassConstants.MILESTONE_UNLOCKED_SEEN_PREF, seen);
        LoadPack(EventPassConstants.EVENT_PASS_LOBBY_PREFAB);
        LobbyHolder();
        bed.Host.RunFrames(2);
        bed.Post(AppEvents.EVENTPASS_BUNDLE_LOADED);
        bed.Host.RunFrames(5);
        Assert.Equal(opens, korvo.EventPassLobby.instance is not null);
    }

    // After a spin the icon counts newly reached milestones once; reaching the first stops autospin and shows the lobby.
    [Fact]
    public void A_spin_reaching_the_first_milestone_stops_autospin_and_opens_the_lobby_once()
    {
        using var track = new Loading.TrackRecorder();
        NavService.currentLocation = NavService.Location.MainLobby;
        LoadPack(EventPassConstants.EVENT_PASS_LOBBY_PREFAB);
        LobbyHolder();
        var icon = new GameObject("EventPassIcon").AddComponent<EventPassHudIcon>();
        bed.Host.RunFrames(2);
        // Before any points the first mark is only stored: nothing is counted and nothing opens.
        icon.UpdateProgressAfterSpin();
        // Runs just past the delay so the check has fired; the extra 0.1 keeps the assertion off
        // the exact boundary.
        bed.Host.RunSeconds(EventPassHudIcon.MILESTONE_CHECK_DELAY + 0.1f);
        Assert.Equal(0, PlayerPrefs.GetInt(EventPassConstants.MILESTONE_UNLOCKED_PREF, -9));
        Assert.Null(korvo.EventPassLobby.instance);
        var cancels = 0;
        // Added after the check at zero points, so the count covers only the two updates below.
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.CANCEL_AUTO_SPIN, _ => cancels++);

        // 120 points pass the first threshold of 100 but not the second at 200, so exactly one
        // milestone is new.
        UserGameData.instance.eventPassState!.battlePassPoints = 120;
        // Raises the flying flag so that the assertion below can show the update lowering it
        // again.
        icon.SetCollectibleFlying();
        icon.UpdateProgressAfterSpin();
        // Called again before the first call's delay has run out, so two checks are pending
        // together: autospin is cancelled twice, yet the milestone is counted and the lobby opened
        // once.
        icon.UpdateProgressAfterSpin();
        bed.Host.RunFrames(2);
        // The lobby waits a moment after the points land on the icon.
        Assert.False(icon.isCollectibleFlying);
        Assert.Equal(0, cancels);
        Assert.Null(korvo.EventPassLobby.instance);
        bed.Host.RunSeconds(EventPassHudIcon.MILESTONE_CHECK_DELAY + 0.1f);

        // Each arrival's own check stops autospin; the lobby the first one opened is not opened again.
        Assert.Equal(1, PlayerPrefs.GetInt(EventPassConstants.MILESTONE_UNLOCKED_PREF, -9));
        Assert.Equal(2, cancels);
        Assert.NotNull(korvo.EventPassLobby.instance);
        // The icon's count has no genus; the lobby's own opening count says "open".
        Assert.Single(track.Counts, c => c == "game_actions/fh_milestone_1/120/diruvuv_uvid/free_pass//1");
        // Single with a filter fails on no match as well as on two, so this proves one automatic
        // opening and no repeat by the second check.
        Assert.Single(track.Counts, c => c.StartsWith("dialog/fh_main_ui/enter/", StringComparison.Ordinal) && c.Contains("/auto/", StringComparison.Ordinal));
    }
}
