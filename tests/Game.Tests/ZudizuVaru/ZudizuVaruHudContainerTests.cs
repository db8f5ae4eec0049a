/*
 * Runs the zudizu varu HUD containers, for the lobby and for a machine, against a test HUD, a
 * fixed clock and a season set up in memory. The constructor puts a running season into static
 * managers and singletons, and Dispose takes it out again, so a test starts from the same state. A
 * typical test opens an events HUD, loads the pack, creates a container, then steps frames or
 * posts notifications. The outcome is read from the container's hudAttached and pendingMotdDialog
 * flags, from the icon found in the HUD slots and from the dialog requests. One theory needs no
 * container and checks the asset list of the pack's download instead.
 */
using Features.FeatureHUD;
using Features.ZudizuVaru;
using Features.ZudizuVaru.HUD;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.LiveOps.Hud;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;

namespace Korvo.Game.Tests.ZudizuVaru;

/// <summary>
/// The holders of the zudizu varu icon: it goes once into the events HUD's "ZudizuVaru" slot while the season runs,
/// the season's announcement waits for a covering lobby to close, and a machine the feature does not run on gets none.
/// </summary>
public sealed class ZudizuVaruHudContainerTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2026, 3, 5, 0, 0, 0, TimeSpan.Zero);

    readonly HudTestBed bed = new();
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body swaps in the fake
    /// clock; Dispose needs this value to put the static clock back.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    /// <summary>
    /// Sets up a season that is consistent in its three places: the version campaign and the
    /// player's state both say version 4, and the tuning campaign and the state both say variant
    /// "season".
    /// </summary>
    public ZudizuVaruHudContainerTests()
    {
        TimeUtils.Clock = clock;
        bed.NewHud(true);
        bed.Experiments[Experiments.ZudizuVaru.KEY] = new() { ["enabled"] = "true" };
        bed.Experiments[Experiments.ZudizuVaruTuning.KEY] = new() { ["enabled"] = "true" };
        bed.ActiveFeatures.Add("ZudizuVaru");
        // The excluded "fairground" is what the machine theory at the end relies on for its case
        // without an icon.
        GlobalGameData.instance!.SetZudizuVaruData(new IntermediateJsonObjects.ZudizuVaruJsonObject { assetBundleId = "ZUDIZUVARU", maxPickCount = 10, excludedMachines = ["fairground"] });
        foreach (var (type, c) in new (string, BaseCampaign)[] { ("ZudizuVaruVersionCampaign", new ZudizuVaruVersionCampaign { version = 4 }), ("ZudizuVaruTuningCampaign", new ZudizuVaruTuningCampaign { zudizuVaruVariant = "season" }) })
        {
            c.id = type;
            c.type = type;
            // The window is written as UTC text without a zone suffix. With Now at 5 March 00:00
            // it runs from 4 March to 8 March, so the fixed clock lies inside it.
            c.startTime = Now.AddDays(-1).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss");
            c.endTime = Now.AddDays(3).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss");
            c.Initialize();
            CampaignManager.instance.activeCampaigns.Add(c);
        }
        // The end is the same moment as the campaigns' end, Now plus three days, here as Unix
        // seconds.
        UserGameData.instance.zudizuVaruState = new ZudizuVaruState { activeVersion = 4, activeVariant = "season", endTimeInSecs = Now.AddDays(3).ToUnixTimeSeconds() };
        DialogTestKit.Register<RecordingDialog>(ZudizuVaruConstants.DIALOG_KEY_MOTD);
    }

    /// <summary>
    /// xUnit builds a new instance of this class per test case, but the clock, managers and player
    /// data are static and would carry over, so they are reset here.
    /// </summary>
    public void Dispose()
    {
        ZudizuVaruLeaderboardManager.Shutdown();
        UserGameData.instance.zudizuVaruState = null;
        UserGameData.instance.SetCurrentMachineContent(null);
        // Filtering by type removes the two campaigns the constructor added and leaves other
        // entries in the shared list.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is ZudizuVaruVersionCampaign or ZudizuVaruTuningCampaign);
        GlobalGameData.instance?.SetZudizuVaruData(null);
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>Announcements asked for, queued or showing; each carries "allowMultiples" false.</summary>
    static int MotdRequests() =>
        DialogTestKit.Requests(DialogManager.instance!).Count(p => p is not null && p.TryGetValue("allowMultiples", out var v) && v is false);

    static ZudizuVaruHudContainer LobbyContainer() => new GameObject("ZudizuVaruHudContainer").AddComponent<ZudizuVaruHudContainer>();

    /// <summary>
    /// Searches the slots in order, inactive children included, and returns the first icon's
    /// object, or null when no slot holds one. It cannot reveal a second icon.
    /// </summary>
    static GameObject? PlacedIcon(EventsHUDManager hud) => hud.rightPanelSlots.Select(s => s!.GetComponentInChildren<ZudizuVaruHudIcon>(true)?.gameObject).FirstOrDefault(g => g is not null);

    [Theory]
    [InlineData(0, "ZUDIZUVARU", new[] { ZudizuVaruConstants.HUD_PREFAB, "ZudizuVaru_MotdInfo" })] // a new version's announcement from the season pack
    [InlineData(4, "ZUDIZUVARU", new[] { ZudizuVaruConstants.HUD_PREFAB })] // this version's announcement was shown
    [InlineData(0, "DIALOGS", new[] { ZudizuVaruConstants.HUD_PREFAB })] // the announcement comes from another pack
    public void The_season_packs_download_names_its_icon_and_an_unseen_announcement_it_brings_to_be_made_ahead(int seenVersion, string dialogPack, string[] named)
    {
        // The season is version 4, so a stored 0 means its announcement is still unseen and a
        // stored 4 means it was shown.
        korvo.PlayerPrefs.SetInt(ZudizuVaruConstants.MOTD_PREF, seenVersion);
        DialogManager.instance!.AddDialogType(new DialogType(ZudizuVaruConstants.DIALOG_KEY_MOTD) { assetBundleId = dialogPack, assetName = "ZudizuVaru_MotdInfo" });
        try
        {
            // The comparison covers order and length: the icon prefab comes first, and the
            // announcement follows only when it is unseen and its dialog type names this same
            // pack.
            Assert.Equal(named, ZudizuVaruManager.PackDownload("ZUDIZUVARU").assetsMadeAhead.ToArray());
        }
        finally
        {
            // Stored preferences outlive the test, so the key is deleted even when the assertion
            // fails.
            korvo.PlayerPrefs.DeleteKey(ZudizuVaruConstants.MOTD_PREF);
        }
    }

    [Fact]
    public void With_the_super_bonus_lobby_open_the_announcement_waits_for_its_close_and_is_then_queued_once()
    {
        var hud = bed.EventsHud();
        ZudizuVaruTests.LoadPack();
        var superBonus = new GameObject("SuperBonusLobby").AddComponent<SuperBonusLobby>();
        var container = LobbyContainer();
        bed.Host.Step();
        Assert.True(container.hudAttached);
        Assert.NotNull(PlacedIcon(hud));
        Assert.True(container.pendingMotdDialog);
        Assert.False(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_MOTD));

        EngineObject.Destroy(superBonus.gameObject);
        // No frame is stepped before the next assertion, so the dialog must already be queued when
        // Post returns.
        bed.Post("SUPERBONUS_LOBBY_CLOSED");
        Assert.True(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_MOTD));
        Assert.False(container.pendingMotdDialog);
        // Repeats the close and adds a pack notification; with the pending flag cleared, neither
        // may queue a second request.
        bed.Post("SUPERBONUS_LOBBY_CLOSED");
        bed.Post(AppEvents.ZUDIZUVARU_BUNDLE_LOADED);
        Assert.Equal(1, MotdRequests());
        EngineObject.Destroy(container.gameObject);
    }

    [Theory]
    [InlineData("vip-tourney")]
    [InlineData("reprice")]
    public void With_the_vip_tourney_lobby_or_the_reprice_message_up_the_announcement_waits_for_its_close_and_is_then_queued_once(string cover)
    {
        var hud = bed.EventsHud();
        ZudizuVaruTests.LoadPack();
        GameObject? tourney = null;
        Dialog? reprice = null;
        string closed;
        if (cover == "vip-tourney")
        {
            tourney = new GameObject("VipTourneyLobby");
            tourney.AddComponent<VipTourneyLobby>();
            closed = "VIP_TOURNEY_LOBBY_CLOSE";
        }
        else
        {
            var key = Features.Reprice2021.RepriceManager.GetMotdKey();
            DialogTestKit.Register<RecordingDialog>(key);
            DialogManager.instance!.QueueDialogOfType(key);
            // Gives the queued message frames to become the showing dialog, which the next line
            // reads.
            bed.Host.RunFrames(5);
            reprice = DialogManager.instance.showingDialog;
            Assert.True(Features.Reprice2021.RepriceManager.ShowingRepriceMotd);
            closed = "REPRICE_MOTD_CLOSE";
        }
        bed.Host.Step();
        var container = LobbyContainer();
        bed.Host.Step();
        Assert.NotNull(PlacedIcon(hud));
        Assert.True(container.pendingMotdDialog);
        Assert.Equal(0, MotdRequests());

        // Only one of the two covers exists in a given case; the null checks skip the other.
        if (tourney is not null) EngineObject.Destroy(tourney);
        reprice?.Hide();
        // Lets the cover go away before its close is announced, so the container no longer finds
        // it up when it reacts.
        bed.Host.RunFrames(5);
        bed.Post(closed);
        bed.Host.RunFrames(2);
        Assert.Equal(1, MotdRequests());
        Assert.False(container.pendingMotdDialog);
        bed.Post(closed);
        bed.Host.RunFrames(2);
        Assert.Equal(1, MotdRequests());
        EngineObject.Destroy(container.gameObject);
    }

    [Fact]
    public void After_magic_spins_hid_the_hud_nothing_is_attached_until_the_next_lobby_entry()
    {
        var hud = bed.EventsHud();
        var container = LobbyContainer();
        // The container must already exist to hear this. The pack arrives afterwards, so the
        // notification that would otherwise attach the icon is the one being held back.
        bed.Post("MagicSpinsHideUI");
        ZudizuVaruTests.LoadPack();
        bed.Post(AppEvents.ZUDIZUVARU_BUNDLE_LOADED);
        Assert.False(container.hudAttached);
        Assert.Null(PlacedIcon(hud));

        // Entering a lobby lifts the block, and the pack notification is repeated because the
        // earlier one had no effect.
        bed.Post(AppEvents.ANY_LOBBY_ENTERED);
        bed.Post(AppEvents.ZUDIZUVARU_BUNDLE_LOADED);
        Assert.True(container.hudAttached);
        Assert.NotNull(PlacedIcon(hud));
        EngineObject.Destroy(container.gameObject);
    }

    // The icon is enabled before its first frame: that first appearance already brings the first-access tip, once per device.
    [Fact]
    public void The_icons_first_appearance_shows_the_first_access_tip_and_a_later_appearance_does_not()
    {
        ZudizuVaruTests.LoadPack();
        var hud = bed.EventsHud();
        // Set before the container exists, because the icon's first appearance already brings the
        // tip.
        hud.toasterPrefab = HudTestBed.ToasterTemplate(hud.transform);
        // A leftover true value would mark the tip as already shown and suppress it.
        korvo.PlayerPrefs.DeleteKey("ZudizuVaruHud");
        var container = LobbyContainer();
        bed.Host.RunFrames(3);
        var icon = PlacedIcon(hud)!.GetComponent<ZudizuVaruHudIcon>()!;
        Assert.Equal("Zudizu Varu can now be accessed from here", icon.hudToaster?.textLeft?.text);
        Assert.True(korvo.PlayerPrefs.GetBool("ZudizuVaruHud"));

        // Clears the first tip, so that a null toaster after the icon is switched off and on
        // proves no new one was made.
        icon.RemoveHudToaster(null);
        icon.gameObject.SetActive(false);
        icon.gameObject.SetActive(true);
        bed.Host.RunFrames(2);
        Assert.Null(icon.hudToaster);
        EngineObject.Destroy(container.gameObject);
    }

    // Once the icon is attached, later show triggers (the season's state, the pack, the HUD) attach nothing more.
    [Fact]
    public void Show_triggers_after_the_icon_was_attached_leave_that_one_icon_in_the_hud()
    {
        ZudizuVaruTests.LoadPack();
        var hud = bed.EventsHud();
        var container = LobbyContainer();
        bed.Host.RunFrames(3);
        Assert.True(container.hudAttached);
        var icon = PlacedIcon(hud)!.GetComponent<ZudizuVaruHudIcon>()!;

        foreach (var trigger in new[] { AppEvents.ZUDIZUVARU_STATE_INITIALIZED, AppEvents.ZUDIZUVARU_BUNDLE_LOADED, AppEvents.EVENTS_HUD_INTANCE_ASSIGNED })
            bed.Post(trigger);
        bed.Host.RunFrames(2);
        // Gathers the icons of all slots, inactive ones too, because PlacedIcon stops at the first
        // and would miss a duplicate.
        var placed = hud.rightPanelSlots.SelectMany(s => s!.GetComponentsInChildren<ZudizuVaruHudIcon>(true)).ToList();
        Assert.Same(icon, Assert.Single(placed));
        EngineObject.Destroy(container.gameObject);
    }

    [Fact]
    public void Without_a_slot_for_the_feature_nothing_is_attached_and_a_later_notification_tries_again()
    {
        ZudizuVaruTests.LoadPack();
        // With no slots the attach attempt fails and hudAttached stays false, which leaves the
        // container free to try again.
        var empty = bed.EventsHud(slots: 0);
        var container = LobbyContainer();
        bed.Host.Step();
        Assert.False(container.hudAttached);

        // The slotless HUD is destroyed and a frame stepped before its replacement is created, so
        // the retry meets only the new one.
        EngineObject.Destroy(empty.gameObject);
        bed.Host.Step();
        var hud = bed.EventsHud();
        bed.Post(AppEvents.EVENTS_HUD_INTANCE_ASSIGNED);
        Assert.True(container.hudAttached);
        Assert.NotNull(PlacedIcon(hud));
        EngineObject.Destroy(container.gameObject);
    }

    [Theory]
    [InlineData("fairground", false)]
    [InlineData("frostpeak", true)]
    public void A_machine_the_feature_does_not_run_on_gets_no_icon_and_starts_no_leaderboard(string machine, bool placed)
    {
        var hud = bed.EventsHud();
        ZudizuVaruTests.LoadPack();
        // The machine is made current before the container is created, since the container decides
        // by it whether to attach.
        UserGameData.instance.SetCurrentMachineContent(bed.Bed.AddMachine(machine));
        var boards = ZudizuVaruLeaderboardManager.Ensure();
        var started = new List<DependentJob>();
        // Jobs are collected in the list instead of being started, so the count shows whether the
        // leaderboard tried to begin work.
        boards.startJob = started.Add;
        var container = new GameObject("MachineHud").AddComponent<ZudizuVaruMachineHudContainer>();
        bed.Host.Step();
        // The one expected value drives all three checks: "fairground" gives no attachment, no
        // icon and zero jobs, while "frostpeak" gives an icon and at least one job.
        Assert.Equal(placed, container.hudAttached);
        Assert.Equal(placed, PlacedIcon(hud) is not null);
        Assert.Equal(placed, started.Count > 0);
        EngineObject.Destroy(container.gameObject);
    }
}
