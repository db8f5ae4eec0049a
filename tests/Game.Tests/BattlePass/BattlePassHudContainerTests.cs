using Features.BattlePass;
using Features.BattlePass.Data;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.LiveOps.Hud;
using Varnog.Engine;
using Varnog.Engine.Assets;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.BattlePass;

/// <summary>
/// The holders that put the pass's icon into the lobby's and the machines' HUDs: when they attach it, to which HUD,
/// once per holder, and the season's intro the lobby's holder offers with it; and the pass lobby's own holder.
/// </summary>
public sealed class BattlePassHudContainerTests : IDisposable
{
    const int Version = 3;
    const string Machine = "frostpeak";

    readonly HudTestBed bed = new();

    public BattlePassHudContainerTests()
    {
        CampaignManager.instance.activeCampaigns.Add(new BattlePassVersionCampaign { ignoreStartAndEndTimes = true, version = Version });
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject
        {
            assetBundleId = AssetBundleData.BATTLEPASS_ASSET_PACK_ID,
            battlePassConfigMap = new() { ["v"] = new BattlePassData([new BattlePassMilestoneData { milestonePoint = 500, freeReward = new RewardData { reward = "COINS", amount = 1 } }]) },
        });
        UserGameData.instance.battlePassState = new BattlePassState { activeVersion = Version, activeVariant = "v", freeRewardsStatus = [BattlePassRewardState.DEFAULT] };
        BattlePassManager.Ensure().isFeatureActive = true;
        DialogTestKit.Register<RecordingDialog>(BattlePassConstants.DIALOG_KEY_INRO);
    }

    public void Dispose()
    {
        if (BattlePassLobby.instance is { } lobby) EngineObject.DestroyImmediate(lobby.gameObject);
        if (CollectionsLobby.instance is { } collections) EngineObject.DestroyImmediate(collections.gameObject);
        BattlePassManager.Shutdown();
        UserGameData.instance.battlePassState = null;
        UserGameData.instance.SetUserMachineState(Machine, new UserMachineState());
        UserGameData.instance.currentMachineDefinition = null;
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is BattlePassVersionCampaign);
        GlobalGameData.instance?.SetBattlePassData(null);
        AssetPack.UnloadAllAssetPacks(true);
        bed.Dispose();
    }

    static void LoadPack(bool withIcon = true) =>
        Audio.AudioTestBed.LoadPack(AssetBundleData.BATTLEPASS_ASSET_PACK_ID, withIcon ? BattlePassHudIcon.TEMPLATE : "Something_Else", "{ \"root\": { \"name\": \"BattlePassIcon\" } }");

    List<Dictionary<string, object?>> Intros() =>
        DialogTestKit.Requests(DialogManager.instance!).Where(p => p.ContainsKey("fromLobby")).ToList();

    static BattlePassHudIcon[] IconsIn(EventsHUDManager hud) => hud.GetAnchor(BattlePassHudContainer.HUD_KEY)!.GetComponentsInChildren<BattlePassHudIcon>(true);

    static BattlePassHudContainer LobbyHolder() => new GameObject("BattlePassHudContainer").AddComponent<BattlePassHudContainer>();

    [Theory]
    [InlineData(true, 0, new[] { BattlePassHudIcon.TEMPLATE, "BattlePassInfoDialog" })]
    [InlineData(true, Version, new[] { BattlePassHudIcon.TEMPLATE })]
    [InlineData(false, 0, new[] { "BattlePassInfoDialog" })]
    public void The_seasons_download_names_the_icon_it_puts_in_and_an_unseen_intro_as_the_packs_catalogue_has_it(bool eventsHud, int introSeen, string[] named)
    {
        var previous = EventsHUDManager.IsQUENDAEnabled;
        EventsHUDManager.IsQUENDAEnabled = () => eventsHud;
        PlayerPrefs.SetInt(BattlePassConstants.MOTD_PREF, introSeen);
        try
        {
            var pack = AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", AssetBundleData.BATTLEPASS_ASSET_PACK_ID))!;
            var download = BattlePassManager.PackDownload(AssetBundleData.BATTLEPASS_ASSET_PACK_ID);
            Assert.Equal(named, download.AssetsMadeAheadOf(pack).ToArray());
        }
        finally
        {
            EventsHUDManager.IsQUENDAEnabled = previous;
            PlayerPrefs.DeleteKey(BattlePassConstants.MOTD_PREF);
        }
    }

    [Fact]
    public void A_pack_arriving_after_the_lobby_attaches_the_icon_then_and_offers_the_intro_once()
    {
        bed.NewHud(true);
        var hud = bed.EventsHud();
        var holder = LobbyHolder();
        bed.Host.RunFrames(2);
        Assert.False(holder.hudAttached);
        Assert.Null(BattlePassHudIcon.instance);
        Assert.Empty(Intros());

        LoadPack();
        bed.Post(AppEvents.BATTLE_PASS_BUNDLE_LOADED);
        bed.Host.RunFrames(2);

        Assert.True(holder.hudAttached);
        var icon = BattlePassHudIcon.instance;
        Assert.NotNull(icon);
        Assert.Same(hud.GetAnchor(BattlePassHudContainer.HUD_KEY)!.transform, icon!.transform.parent);
        var intro = Assert.Single(Intros());
        Assert.Equal((true, false), ((bool?)intro["fromLobby"], (bool?)intro["allowMultiples"]));

        // Further triggers neither attach a second icon nor offer the intro again while it is queued or showing.
        bed.Post(AppEvents.BATTLE_PASS_PROGRESS_UPDATED);
        bed.Post("ZUDIZUVARU_LOBBY_CLOSE");
        bed.Host.RunFrames(2);
        Assert.Single(IconsIn(hud));
        Assert.Single(Intros());

        // Hidden (a lobby over it), the icon takes a progress update without setting its stopped animator, and shows
        // the pass's state once shown again.
        AnimatorExtensions.diagnosticsModeForTests = true;
        try
        {
            // The stand-in template has no picture: the icon's animated picture, as the shipped icon binds it.
            var controller = new AnimatorController("Pass");
            controller.AddParameter(BattlePassHudIcon.GOLD_PASS_BOUGHT_PARAMETER, AnimatorControllerParameterType.Int);
            controller.BaseStateMachine.AddState("Idle");
            icon.imageAnimator = icon.gameObject.AddComponent<Animator>();
            icon.imageAnimator.runtimeAnimatorController = controller;
            icon.gameObject.SetActive(false);
            var linesBefore = bed.Bed.Log.EngineLines.Count;
            bed.Post(AppEvents.BATTLE_PASS_PROGRESS_UPDATED);
            bed.Host.RunFrames(2);
            Assert.DoesNotContain(bed.Bed.Log.EngineLines.Skip(linesBefore), l => l.text.Contains("that's disabled when we're trying to set parameters", StringComparison.Ordinal));
            icon.gameObject.SetActive(true);
            bed.Host.RunFrames(1);
            Assert.Equal(icon.animatorValue, icon.imageAnimator!.GetInteger(BattlePassHudIcon.GOLD_PASS_BOUGHT_PARAMETER));
        }
        finally
        {
            AnimatorExtensions.diagnosticsModeForTests = null;
        }
    }

    // The intro is offered only for a season version whose intro was not shown yet, never during magic spins, and
    // with the new events HUD switched on but absent from the scene the lobby shows no icon at all.
    [Theory]
    [InlineData(0, false, true, true, true)]
    [InlineData(Version, false, true, true, false)]
    [InlineData(Version - 1, false, true, true, true)]
    [InlineData(0, true, true, false, false)]
    [InlineData(0, false, false, false, false)]
    public void The_lobby_holder_attaches_and_offers_the_intro_as_the_season_and_scene_allow(int introShownFor, bool magicSpins, bool hudInScene, bool attached,
        bool intro)
    {
        PlayerPrefs.SetInt(BattlePassConstants.MOTD_PREF, introShownFor);
        bed.NewHud(true);
        if (hudInScene) bed.EventsHud();
        var holder = LobbyHolder();
        if (magicSpins) bed.Post("MagicSpinsHideUI");
        LoadPack();
        bed.Post(AppEvents.BATTLE_PASS_BUNDLE_LOADED);
        bed.Host.RunFrames(2);

        Assert.Equal(attached, holder.hudAttached);
        Assert.Equal(attached, BattlePassHudIcon.instance is not null);
        Assert.Equal(intro, Intros().Count == 1);
    }

    // Where the game uses the older feature HUD, the icon is made from the feature-icon pack's template once that HUD
    // is ready and added to it; without it there, the absence is reported and no icon is made, though the pass's own
    // pack holds a template of that name.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_older_feature_hud_the_icon_is_made_from_the_pack_or_its_absence_reported(bool withIcon)
    {
        bed.NewHud(false);
        bed.OldHud(true);
        bed.Experiments["qrx_uirevamp"]["BattlePass"] = "true";
        var strip = new GameObject("FeatureHUD").AddComponent<FeatureHUDManager>();
        strip.view = strip.gameObject.AddComponent<FeatureHUDView>();
        strip.isBundleLoaded = true;
        bed.Host.RunFrames(2);
        bed.Post(AppEvents.QUENDA_EXPERIMENTS_UPDATED);
        LoadPack();
        if (withIcon) Audio.AudioTestBed.LoadPack(FeatureHUDManager.ASSET_PACK_ID, BattlePassHudIcon.TEMPLATE, "{ \"root\": { \"name\": \"BattlePassIcon\" } }");
        var holder = LobbyHolder();
        bed.Host.RunFrames(3);

        Assert.True(holder.hudAttached);
        // The icon is one of the strip's icons, in its ordering, so a second holder or the season's end finds it there.
        Assert.Equal(withIcon, strip.GetHud(BattlePassHudContainer.HUD_KEY) is BattlePassHudIcon);
        Assert.Equal(!withIcon, bed.Bed.Log.Shipped.Any(e => e.message.Contains("Unable to create BattlePass feature hud icon", StringComparison.Ordinal)));
    }

    static BattlePassMachineHudContainer MachineHolder() => new GameObject("BattlePassMachineHudContainer").AddComponent<BattlePassMachineHudContainer>();

    void InMachine(string machineId, bool listed, bool magicSpins)
    {
        var catalogue = new MachineContentDirectory { machineList = listed ? [new MachineContentItem { id = machineId }] : [] };
        catalogue.SetupContentDictionary();
        GlobalGameData.instance!.machineContent = catalogue;
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition { machineId = machineId };
        UserGameData.instance.SetCurrentMachineContent(listed ? catalogue.FindMachine(machineId) : new MachineContentItem { id = machineId });
        UserGameData.instance.SetUserMachineState(machineId, new UserMachineState { isMagicSpin = magicSpins });
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)] // a machine the catalogue does not list
    [InlineData(true, true, false)] // magic spins
    public void The_machine_holder_attaches_the_icon_once_only_in_a_listed_machine_outside_magic_spins(bool listed, bool magicSpins, bool attached)
    {
        bed.NewHud(true);
        var hud = bed.EventsHud();
        InMachine(Machine, listed, magicSpins);
        var holder = MachineHolder();
        bed.Host.RunFrames(2);
        Assert.False(holder.hudAttached); // the pack is not here yet

        LoadPack();
        bed.Post(AppEvents.BATTLE_PASS_BUNDLE_LOADED);
        bed.Post(AppEvents.BATTLE_PASS_PROGRESS_UPDATED);
        bed.Host.RunFrames(2);

        Assert.Equal(attached, holder.hudAttached);
        Assert.Equal(attached, IconsIn(hud).Length == 1);
        Assert.True(IconsIn(hud).Length <= 1);
        // The machine's holder offers no intro.
        Assert.Empty(Intros());
    }

    // The gold pass's buy page may send the player from the collections lobby to the pass; any other way in waits for
    // the collections lobby to close.
    [Theory]
    [InlineData("buy_page", true)]
    [InlineData("click", false)]
    public void Over_the_collections_lobby_only_the_buy_page_opens_the_pass_lobby(string source, bool opens)
    {
        SeasonWithADayLeftAndItsLobby();
        var collections = new GameObject("CollectionsLobby").AddComponent<CollectionsLobby>();
        bed.Host.RunFrames(2);
        Assert.Same(collections, CollectionsLobby.instance);

        BattlePassUtil.ShowBattlePassLobby(source);
        bed.Host.RunFrames(2);

        Assert.Equal(opens, BattlePassLobby.instance is not null);
    }

    // A season with a day left (the pass lobby opens only while the season runs), its lobby's template and the holder.
    static BattlePassLobbyContainer SeasonWithADayLeftAndItsLobby()
    {
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is BattlePassVersionCampaign);
        static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        var now = DateTimeOffset.FromUnixTimeSeconds(TimeUtils.NowInUTC);
        var season = new BattlePassVersionCampaign { id = "bpv", type = "BattlePassVersionCampaign", version = Version, startTime = Iso(now.AddDays(-1)), endTime = Iso(now.AddDays(1)) };
        season.Initialize();
        CampaignManager.instance.activeCampaigns.Add(season);
        Audio.AudioTestBed.LoadPack(AssetBundleData.BATTLEPASS_ASSET_PACK_ID, BattlePassConstants.BATTLE_PASS_LOBBY_PREFAB, "{ \"root\": { \"name\": \"BattlePassLobby\" } }");
        return new GameObject("BattlePassLobbyContainer").AddComponent<BattlePassLobbyContainer>();
    }

    // The player last closed the lobby on day 1; the server's challenges are now on day 2.
    [Fact]
    public void A_new_challenge_day_opens_the_pass_lobby_by_itself_once_the_dialogs_are_done_and_its_close_records_the_day()
    {
        SeasonWithADayLeftAndItsLobby();
        UserGameData.instance.battlePassState!.activeDailyChallengeState = new BattlePassDailyChallengeState
        { activeDayIndex = 2, activeDailyChallenges = [new ChallengeTaskState { goal = 3 }] };
        UserGameData.instance.battlePassState.activeInfiniteChallengeState = new BattlePassChallengeState { activeChallengeState = new ChallengeTaskState { goal = 60 } };
        PlayerPrefs.SetInt(BattlePassConstants.FIRST_TIME_LOBBY_PREF, Version);
        PlayerPrefs.SetString(BattlePassConstants.PREF_KEY_BATTLE_PASS_CHALLENGES, JSONService.Serialize(new BattlePassPrefs.BattlePassChallengePrefs
        { activeDayIndex = 1, dailyChallenges = [new BattlePassPrefs.ChallengePref()], infiniteChallenge = new BattlePassPrefs.ChallengePref() }));
        try
        {
            DialogManager.instance!.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_INRO, new() { ["fromLobby"] = true });
            bed.Host.RunFrames(2);
            var waiting = Assert.IsType<RecordingDialog>(DialogManager.instance.showingDialog);

            bed.Post(AppEvents.BATTLE_PASS_BUNDLE_LOADED);
            bed.Host.RunFrames(5);
            Assert.Null(BattlePassLobby.instance); // the dialog first

            waiting.Hide();
            bed.Host.RunFrames(5);
            var lobby = BattlePassLobby.instance;
            Assert.NotNull(lobby);

            lobby!.CloseLobby();
            bed.Host.RunFrames(2);
            Assert.Null(BattlePassLobby.instance);
            Assert.Equal(2, BattlePassPrefs.GetBattlePassChallengePrefs().activeDayIndex);
            // The same day's next pack load leaves the lobby closed.
            bed.Post(AppEvents.BATTLE_PASS_BUNDLE_LOADED);
            bed.Host.RunFrames(5);
            Assert.Null(BattlePassLobby.instance);
        }
        finally
        {
            PlayerPrefs.DeleteKey(BattlePassConstants.PREF_KEY_BATTLE_PASS_CHALLENGES);
            PlayerPrefs.DeleteKey(BattlePassConstants.FIRST_TIME_LOBBY_PREF);
        }
    }
    [Fact]
    public void A_new_challenge_day_during_a_spin_opens_the_pass_lobby_as_soon_as_no_dialog_shows()
    {
        SeasonWithADayLeftAndItsLobby();
        UserGameData.instance.battlePassState!.activeDailyChallengeState = new BattlePassDailyChallengeState
        { activeDayIndex = 2, activeDailyChallenges = [new ChallengeTaskState { goal = 3 }] };
        UserGameData.instance.battlePassState.activeInfiniteChallengeState = new BattlePassChallengeState { activeChallengeState = new ChallengeTaskState { goal = 60 } };
        PlayerPrefs.SetInt(BattlePassConstants.FIRST_TIME_LOBBY_PREF, Version);
        PlayerPrefs.SetString(BattlePassConstants.PREF_KEY_BATTLE_PASS_CHALLENGES, JSONService.Serialize(new BattlePassPrefs.BattlePassChallengePrefs
        { activeDayIndex = 1, dailyChallenges = [new BattlePassPrefs.ChallengePref()], infiniteChallenge = new BattlePassPrefs.ChallengePref() }));
        try
        {
            BattlePassManager.instance!.StartListening();
            bed.Post("GameEventSpinStart");
            bed.Post(AppEvents.BATTLE_PASS_BUNDLE_LOADED);
            bed.Host.RunFrames(5);
            // Only the dialogs hold it back: the spin under way does not.
            Assert.True(BattlePassManager.instance.IsGateClosed);
            Assert.NotNull(BattlePassLobby.instance);
        }
        finally
        {
            PlayerPrefs.DeleteKey(BattlePassConstants.PREF_KEY_BATTLE_PASS_CHALLENGES);
            PlayerPrefs.DeleteKey(BattlePassConstants.FIRST_TIME_LOBBY_PREF);
        }
    }
}
