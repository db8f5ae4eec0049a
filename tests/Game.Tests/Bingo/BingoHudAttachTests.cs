/*
 * Sets up a running bingo campaign with 4 of 10 balls and then checks which HUD receives the icon.
 * The bed decides which HUDs are in use, and the lobby's BingoManager or a machine's
 * BingoMachineContainer is told to attach through AttachHUD, or does so when the events HUD
 * starts. The host is stepped in between, so that components start and new icons fill in their
 * texts. The tests then look for icons below the HUD and read hudAttached and hudScript. Much of
 * the setup lives in static or shared data, so Dispose has to reset what the next test would
 * otherwise see.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.LiveOps.Hud;
using Korvo.Game.Tests.Loading;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Bingo;

/// <summary>Where the bingo icon goes: the events HUD's slot when that HUD is in use, else the old-style HUD under the lobby's manager; never a high-roller machine.</summary>
public sealed class BingoHudAttachTests : IDisposable
{
    readonly HudTestBed bed = new();

    public BingoHudAttachTests()
    {
        // With the times ignored the campaign counts as active without start and end dates.
        var campaign = new BingoCampaign { type = "BingoCampaign", bingoCampaignVersion = BingoCampaign.BingoVersion.V2, ignoreStartAndEndTimes = true, maxReward = 1_000 };
        CampaignManager.instance.activeCampaigns.Add(campaign);
        GlobalGameData.instance!.bingoData = new BingoJsonObject { assetBundleId = "BINGO", maxCollectibleCount = 10 };
        UserGameData.instance.bingoState = new BingoState { collectedCount = 4 };
        // A pack may still be loaded from an earlier test, so it is read from disk only when
        // GetLoaded finds none.
        var pack = AssetPack.GetLoaded("BINGO") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "BINGO"))!;
        // The pack is tied to the same id that bingoData names as its bundle; with different ids
        // the HUD templates could not be found through the campaign's data.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("BINGO", AssetBundleType.GLOBAL, false), pack);
        BingoManager.RegisterPackDialogs();
        bed.ActiveFeatures.Add("Bingo");
    }

    public void Dispose()
    {
        // These flags and the location are static. Left set, they would let a later test show the
        // timer before its own intro or dialog queue had finished.
        BingoManager.isBingoTimerShown = BingoManager.isDialogQueueEmptied = BingoManager.isBingoHudIntroAnimationFinished = false;
        NavService.currentLocation = NavService.Location.Undefined;
        bed.Dispose();
    }

    BingoManager Manager()
    {
        var manager = new GameObject("BingoManager").AddComponent<BingoManager>();
        // The manager gets its campaign by hand, so the constructor must have added one before
        // this is called.
        manager.bingoCampaign = BingoManager.ActiveCampaign;
        return manager;
    }

    [Fact]
    public void With_the_events_hud_in_use_the_icon_fills_bingos_slot_and_shows_the_balls()
    {
        bed.NewHud(true);
        var hud = bed.EventsHud();
        var manager = Manager();
        manager.AttachHUD(null);
        bed.Host.Step();
        var icon = hud.GetComponentInChildren<BingoHudIcon>();
        Assert.NotNull(icon);
        Assert.True(manager.hudAttached);
        Assert.Equal("4/10", icon!.textBox!.text);
        // No old-style HUD was made, so the icon in the events HUD's slot is the one place that
        // shows the balls.
        Assert.Null(manager.hudScript);
        // A second attach (the HUD's own initialised notice) adds nothing.
        manager.AttachHUD(null);
        bed.Host.Step();
        Assert.Single(hud.GetComponentsInChildren<BingoHudIcon>());

        // The HUD takes taps once a lobby has been entered.
        hud.SetInteractable(null);
        var asked = new List<string>();
        DialogManager.instance!.DialogRequested += (key, _) => asked.Add(key);
        // The tap goes through the host at the icon's place on the screen, so it also proves that
        // the icon can be reached there, which a direct call to its handler would not.
        var centre = icon.GetComponent<RectTransform>()!.GetScreenRect().center;
        bed.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        bed.Host.Step();
        Assert.Equal([BingoManager.V2_STATUS_DIALOG], asked);
        // Until the status closes the icon takes no second tap.
        Assert.False(icon.clickable);
    }

    [Fact]
    public void Without_any_feature_hud_the_old_style_hud_goes_under_the_manager()
    {
        bed.NewHud(false);
        var manager = Manager();
        manager.AttachHUD(null);
        bed.Host.Step();
        Assert.True(manager.gameObject.activeSelf);
        Assert.NotNull(manager.hudScript);
        Assert.Equal(BingoManager.OLD_HUD_TEMPLATE, manager.hudScript!.gameObject.name);
        // Being a child of the manager, the old-style HUD goes when the manager is destroyed.
        Assert.Same(manager.transform, manager.hudScript.transform.parent);
        Assert.Equal("4/10", manager.hudScript.textBox!.text);
    }

    [Fact]
    public void The_old_style_huds_intro_plays_once_the_lobbys_intro_ends_and_its_end_lets_the_time_left_hint_slide_out()
    {
        bed.NewHud(false);
        (UserGameData.instance.userFlags ??= new Dictionary<string, int>())[BingoHUD.REPOSITION_HELP_FLAG] = 1; // the player has opened bingo from the HUD before
        BingoManager.ActiveCampaign!.campaignEnd = DateTime.MaxValue; // the day's time left keeps the HUD up
        var manager = Manager();
        manager.AttachHUD(null);
        bed.Host.Step();
        var slider = manager.hudScript!.transform.Find("Contents/Timer/TimerSlider")!.gameObject;
        // The timer needs two things, an empty dialog queue and a finished intro. This one comes
        // first and must be remembered, as it is not sent again after the intro.
        manager.OnDialogQueueEmpty(null);
        bed.Host.Step();
        Assert.False(BingoManager.isBingoTimerShown); // the HUD's own intro has not played yet

        manager.HandleFinishIntroAnimation(null);
        for (int i = 0; i < 60; i++) bed.Host.Step(); // the intro's 0.6 s

        Assert.True(BingoManager.isBingoHudIntroAnimationFinished);
        Assert.True(BingoManager.isBingoTimerShown);
        bed.Host.Step();
        Assert.True(slider.activeInHierarchy);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void In_a_machine_the_container_adds_the_icon_unless_the_machine_is_high_roller(bool highRoller, bool attached)
    {
        bed.NewHud(true);
        var hud = bed.EventsHud();
        NavService.currentLocation = NavService.Location.Machine;
        // The machine's id and the catalogue item's id have to match, because isHighRoller is set
        // on the catalogue item and not on the definition.
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "m1" });
        var catalogue = new MachineContentDirectory();
        catalogue.AddNewMachine(new MachineContentItem { id = "m1", isHighRoller = highRoller });
        GlobalGameData.instance!.machineContent = catalogue;
        var container = new GameObject("BingoMachineContainer").AddComponent<BingoMachineContainer>();
        bed.Host.Step();
        container.AttachHUD(null);
        bed.Host.Step();
        Assert.Equal(attached, container.hudAttached);
        // The pattern is false for a missing icon as well as for one with another name, so this
        // one line covers both cases.
        Assert.Equal(attached, hud.GetComponentInChildren<BingoHudIcon>() is { name: BingoMachineContainer.ICON_NAME });
    }

    // A machine's container that starts before the events HUD puts the icon in when the HUD says it has started;
    // one destroyed before then has stopped listening and puts in nothing.
    [Fact]
    public void In_a_machine_the_container_waits_for_the_events_hud_to_start_and_a_destroyed_one_no_longer_listens()
    {
        bed.NewHud(true);
        NavService.currentLocation = NavService.Location.Machine;
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "m1" });
        var catalogue = new MachineContentDirectory();
        catalogue.AddNewMachine(new MachineContentItem { id = "m1" });
        GlobalGameData.instance!.machineContent = catalogue;
        var container = new GameObject("BingoMachineContainer").AddComponent<BingoMachineContainer>();
        var gone = new GameObject("BingoMachineContainer").AddComponent<BingoMachineContainer>();
        bed.Host.Step();
        // The second container has already started and is listening. The step that follows lets
        // its destruction take effect before the HUD exists.
        EngineObject.Destroy(gone.gameObject);
        bed.Host.Step();
        Assert.False(container.hudAttached);

        // The events HUD is first made here, and AttachHUD is not called in this test: the
        // container can only have attached by hearing that the HUD started.
        var hud = bed.EventsHud();

        Assert.True(container.hudAttached);
        // A destroyed engine object's C# fields can still be read, so this shows that the
        // container did not react.
        Assert.False(gone.hudAttached);
        Assert.Single(hud.GetComponentsInChildren<BingoHudIcon>());
    }

    /// <summary>The old feature HUD's strip, started with its icon pack in.</summary>
    FeatureHUDManager Strip()
    {
        var icons = AssetPack.GetLoaded(FeatureHUDManager.ASSET_PACK_ID)
                    ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", FeatureHUDManager.ASSET_PACK_ID))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(FeatureHUDManager.ASSET_PACK_ID, AssetBundleType.GLOBAL, false), icons);
        var canvas = HudTestBed.Canvas("FeatureHUD");
        var root = HudTestBed.Rect("Strip", canvas.transform, 150, 500, -600, 100);
        var view = root.AddComponent<FeatureHUDView>();
        var list = HudTestBed.Rect("ScrollArea", root.transform, 150, 0, 0, 0);
        view.verticalLayout = HudTestBed.Rect("Content", list.transform, 150, 0);
        view.container = root.transform;
        var strip = root.AddComponent<FeatureHUDManager>();
        // The view, with its layout and container, is in place before the step that starts the
        // manager.
        strip.view = view;
        bed.Host.Step();
        // This is posted last, once the strip has started. A caller must write its experiment
        // values before calling Strip, as the test below does.
        bed.Post(AppEvents.QUENDA_EXPERIMENTS_UPDATED);
        return strip;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_old_feature_hud_bingos_switch_puts_the_icon_packs_icon_in_its_strip_else_the_old_style_hud_under_the_manager(bool inStrip)
    {
        bed.NewHud(false);
        bed.OldHud(true);
        // The switch alone decides the case: "true" sends the icon to the strip, "false" leaves
        // bingo to the old-style HUD although the strip exists.
        bed.Experiments["qrx_uirevamp"]["Bingo"] = inStrip ? "true" : "false";
        var strip = Strip();
        Assert.Equal(inStrip, strip.IsBingoNewHudEnabled);
        var manager = Manager();

        manager.AttachHUD(null);
        bed.Host.Step();
        // The second attach must change nothing; the checks below expect exactly one icon or one
        // old-style HUD.
        manager.AttachHUD(null);
        bed.Host.Step();
        // The strip shows once the lobby is in.
        NavService.currentLocation = NavService.Location.MainLobby;
        bed.Post("AppEventSceneChangeComplete");
        bed.Host.RunFrames(3);

        Assert.Equal(inStrip, strip.ContainsHud(BingoManager.HUD_KEY));
        // Inactive objects are included, so a hidden duplicate, or a hidden icon in the "false"
        // case, would be found too.
        var icons = strip.GetComponentsInChildren<BingoHudIcon>(true);
        if (inStrip)
        {
            var icon = Assert.Single(icons);
            Assert.Equal("4/10", icon.textBox!.text);
            Assert.True(manager.hudAttached);
            Assert.Null(manager.hudScript);
        }
        else
        {
            Assert.Empty(icons);
            Assert.Equal(BingoManager.OLD_HUD_TEMPLATE, manager.hudScript!.gameObject.name);
            Assert.Single(manager.GetComponentsInChildren<BingoHUD>(true));
        }
    }
}
