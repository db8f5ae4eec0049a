/*
 * Boots a game bed with three prize-chest tiers and a hand-built feature strip, then checks how
 * PrizeChestController hands its display over to a HUD icon. Each test chooses what createHudIcon
 * returns, makes a controller through Toaster and only then calls InitialiseStrip, because the
 * icon is expected to arrive with the strip's initialisation. One test follows the icon's count
 * texts, key animation and tap, the other a null icon, which leaves the toaster in place. The
 * switches involved are static, so the constructor sets them and Dispose puts the earlier values
 * back.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.LiveOps.Hud;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Boosts;

/// <summary>The prize chests moved to the machine's feature HUD: the icon takes the toaster's place, its chests play the key gains, its tap opens the information.</summary>
public sealed class PrizeChestHudIconTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the static switches from
    /// before the constructor replaced them.
    /// </summary>
    readonly Func<bool> previousSwitch = PrizeChestController.isEnabledOnMachine, previousHud = PrizeChestController.isNewHudEnabled;
    readonly Func<PrizeChestHudIcon?> previousCreate = PrizeChestController.createHudIcon;
    readonly FeatureHUDManager strip;
    readonly Func<string, IReadOnlyDictionary<string, string>?> previousLookup = korvo.Experiments.lookup;

    public PrizeChestHudIconTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        PrizeChestController.isEnabledOnMachine = () => true;
        PrizeChestController.isNewHudEnabled = () => true;
        // Tiers 0, 1 and 2 qualify at bets of 10,000, 20,000 and 30,000. Each needs 10 keys, which
        // is the second number in texts such as 3/10.
        var tiers = Enumerable.Range(0, 3).Select(i => new PrizeChestBetTier { index = i, qualifyingBet = 10_000 * (i + 1), lootTable = new PrizeChestLootTable { keyRequirement = 10 } }).ToList();
        GlobalGameData.instance!.SetPrizeChestData(new PrizeChestJsonObject { betTiers = tiers });
        var root = HudTestBed.Rect("Strip", HudTestBed.Canvas("FeatureHUD").transform, 150, 500);
        var view = root.AddComponent<FeatureHUDView>();
        view.verticalLayout = HudTestBed.Rect("Content", root.transform, 150, 0);
        view.container = root.transform;
        strip = root.AddComponent<FeatureHUDManager>();
        strip.view = view;
        strip.isBundleLoaded = true;
        bed.Host.RunFrames(2);
    }

    public void Dispose()
    {
        PrizeChestController.isEnabledOnMachine = previousSwitch;
        PrizeChestController.isNewHudEnabled = previousHud;
        PrizeChestController.createHudIcon = previousCreate;
        korvo.Experiments.lookup = previousLookup;
        NavService.currentLocation = NavService.Location.Undefined;
        GlobalGameData.instance?.SetPrizeChestData(null);
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>The shipped icon template, made as the feature-icon pack would.</summary>
    static PrizeChestHudIcon MadeFromTemplate()
    {
        var template = Template.Load(Path.Combine(RepoRoot.Path, "content", "assetpacks", "FEATUREICONS", "templates", PrizeChestHudIcon.PREFAB + ".json"));
        return template.Instantiate()!.AddComponent<PrizeChestHudIcon>();
    }

    /// <summary>The old feature HUD switched on, as the live-ops data's arrival initialises it.</summary>
    void InitialiseStrip()
    {
        // A key other than these two gets null. The lookup must be in place before the
        // notification is posted, since the strip is expected to initialise within the three
        // frames after it.
        var experiments = new Dictionary<string, Dictionary<string, string>>
        {
            ["qrx_uirevamp"] = new() { ["enabled"] = "true" },
            ["qrx_new_events_hud"] = new() { ["enabled"] = "false" },
        };
        korvo.Experiments.lookup = key => experiments.TryGetValue(key, out var variables) ? variables : null;
        NotificationCenter.instance.PostNotification(AppEvents.QUENDA_EXPERIMENTS_UPDATED);
        bed.Host.RunFrames(3);
        Assert.True(strip.isInitialized);
        strip.Show(false);
        bed.Host.RunFrames(2);
    }

    /// <summary>
    /// Hands the result over through the delegate the controller asks, then runs two frames so that
    /// its start-up is done before a test looks at it.
    /// </summary>
    PrizeChestController Toaster(PrizeChestResultInfo? result)
    {
        var controller = new GameObject("PrizeChest").AddComponent<PrizeChestController>();
        controller.lastChestResult = () => result;
        bed.Host.RunFrames(2);
        return controller;
    }

    [Fact]
    public void The_icon_replaces_the_toaster_and_its_silver_chest_shows_a_spins_key()
    {
        PrizeChestController.createHudIcon = MadeFromTemplate;
        // The icon shows only in a machine.
        NavService.currentLocation = NavService.Location.Machine;
        var toaster = Toaster(new PrizeChestResultInfo { keyType = 1, keysWon = 3 });
        // The HUD initialises after the machine: the icon comes then, and the toaster is already out of sight.
        Assert.False(toaster.toasterRoot!.activeSelf);
        // The bet controller stays on with the chest, without the toaster.
        Assert.True(toaster.prizeChestBetController!.gameObject.activeInHierarchy);
        InitialiseStrip();

        var icon = Assert.IsType<PrizeChestHudIcon>(toaster.newHud);
        Assert.Same(icon, strip.GetHud(PrizeChestHudIcon.KEY));
        // The controller's count texts are now the icon's own, in the order bronze, silver, gold.
        // Key type 1 therefore writes to the silver text.
        Assert.Equal([icon.bronzeCollectText, icon.silverCollectText, icon.goldCollectText], toaster.chestCollectionTexts);
        Assert.Equal("0/10", icon.silverCollectText!.text);

        // The result holds 3 keys for tier 1, so the silver text goes from 0/10 to 3/10 within
        // this call, before a frame runs.
        toaster.OnPresentationStart();
        Assert.Equal("3/10", icon.silverCollectText.text);
        bed.Host.RunFrames(3);
        // The animator may still be crossing into the gain state after three frames, so either the
        // current or the next state will do.
        Assert.True(icon.silverAnimator!.GetCurrentAnimatorStateInfo(0).IsName("GAIN_SILVER_KEY") || icon.silverAnimator.GetNextAnimatorStateInfo(0).IsName("GAIN_SILVER_KEY"));
        Assert.False(icon.bronzeAnimator!.GetCurrentAnimatorStateInfo(0).IsName("GAIN_BRONZE_KEY"));
        // A bonus game's end shows the toaster again only when it has no icon.
        NotificationCenter.instance.PostNotification(AppEvents.ON_BONUS_GAME_EXIT);
        bed.Host.RunFrames(2);
        Assert.False(toaster.toasterRoot.activeSelf);

        DialogManager.instance!.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        DialogManager.instance.LoadDialogTypes();
        icon.OnHudClicked();
        Assert.True(Utils.IsDialogQueued(PrizeChestDialog.DIALOG_KEY));
    }

    [Fact]
    public void Without_the_icons_template_the_toaster_keeps_its_own_chests_and_the_failure_is_logged()
    {
        PrizeChestController.createHudIcon = () => null;
        var toaster = Toaster(null);
        InitialiseStrip();
        Assert.Null(toaster.newHud);
        Assert.True(toaster.toasterRoot!.activeSelf);
        Assert.Null(strip.GetHud(PrizeChestHudIcon.KEY));
        // Only a part of the message is matched, so the words around it may change without
        // breaking the test.
        Assert.Contains(bed.Log.Shipped, e => e.message.Contains("Unable to create Prize Chest feature hud icon", StringComparison.Ordinal));
    }
}
