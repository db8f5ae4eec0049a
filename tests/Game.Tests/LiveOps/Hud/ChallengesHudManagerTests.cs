/*
 * Checks what becomes of a scene's old challenges icon after ChallengesHudManager has run for a
 * few frames. Each test first sets the experiments and swaps the manager's static delegates, then
 * calls Scene to build the icon and manager, runs frames, and reads the outcome from the icon's
 * liveness, the strip's registry or the shipped log. The delegates and the user's machine data are
 * shared by the whole process, so Dispose must put them back for later tests.
 */
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.LiveOps.Hud;

/// <summary>The first-generation challenges' old icon at scene start: kept, destroyed for the pass, or replaced by the old feature HUD's icon.</summary>
public sealed class ChallengesHudManagerTests : IDisposable
{
    readonly HudTestBed bed = new();
    /// <summary>
    /// Captured while the test object is constructed, before a test body can replace the delegate,
    /// so Dispose has the real one to restore.
    /// </summary>
    readonly Func<bool> pass = ChallengesHudManager.isBattlePassActive;
    readonly Func<HudIconViewBase?> create = ChallengesHudManager.createIcon;

    public ChallengesHudManagerTests() => bed.Experiments[Experiments.DailyChallenges.KEY] = new() { ["enabled"] = "true" };

    /// <summary>
    /// Undoes the shared state before the bed goes: both delegates, the magic-spin flag stored for
    /// "frostpeak", and the current machine content.
    /// </summary>
    public void Dispose()
    {
        ChallengesHudManager.isBattlePassActive = pass;
        ChallengesHudManager.createIcon = create;
        UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState());
        UserGameData.instance.SetCurrentMachineContent(null);
        bed.Dispose();
    }

    /// <summary>
    /// Sets oldHud before returning; callers run frames only afterwards, so the manager finds its
    /// icon when those frames come.
    /// </summary>
    GameObject Scene(out ChallengesHudManager manager)
    {
        var old = new GameObject("OldChallengesIcon");
        manager = new GameObject("ChallengesHudManager").AddComponent<ChallengesHudManager>();
        manager.oldHud = old;
        return old;
    }

    [Theory]
    [InlineData(false, true, false)] // the new events HUD and the pass: the old icon goes
    [InlineData(false, false, true)]
    [InlineData(true, true, true)] // magic spins keep the scene as it is
    public void With_the_new_events_hud_the_old_icon_gives_way_only_to_a_running_pass(bool magicSpins, bool passActive, bool kept)
    {
        bed.NewHud(true);
        ChallengesHudManager.isBattlePassActive = () => passActive;
        var made = 0;
        // Counts calls as well as returning null, so the zero asserted below shows that creation
        // was not even tried under the new HUD.
        ChallengesHudManager.createIcon = () => { made++; return null; };
        if (magicSpins)
        {
            // The content id and the key of the user's state must be the same, because the
            // magic-spin flag is stored per machine. The third row has a running pass like the
            // first, yet its icon survives: magic spins win over the pass.
            UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = "frostpeak" });
            UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState { isMagicSpin = true });
        }
        var old = Scene(out _);
        bed.Host.RunFrames(3);
        Assert.Equal(kept, old.IsAlive);
        Assert.Equal(0, made);
    }

    /// <summary>An icon of the challenges' key, as an earlier scene left in the feature HUD.</summary>
    sealed class HeldIcon : HudIconViewBase
    {
        /// <summary>
        /// Returns the same key as the real challenges icon, so the strip files the held icon and
        /// its replacement under one entry.
        /// </summary>
        public override string GetKey() => DailyChallengesHudIcon.KEY;

        public override string GetAccessFlag() => "held";

        public override string GetAccessMessage() => "held";
    }

    [Fact]
    public void An_icon_the_feature_hud_already_holds_is_replaced_not_doubled()
    {
        bed.NewHud(false);
        bed.OldHud(true);
        // Adds one variable to the dictionary already stored under this key; assigning a new
        // dictionary would lose its other switches.
        bed.Experiments["qrx_uirevamp"]["DailyChallenges"] = "true";
        var root = HudTestBed.Rect("Strip", HudTestBed.Canvas("FeatureHUD").transform, 150, 500);
        var view = root.AddComponent<FeatureHUDView>();
        view.verticalLayout = HudTestBed.Rect("Content", root.transform, 150, 0);
        view.container = root.transform;
        var strip = root.AddComponent<FeatureHUDManager>();
        strip.view = view;
        // Marks the icon pack as loaded by hand, since this test loads none and supplies its icons
        // itself.
        strip.isBundleLoaded = true;
        bed.Host.RunFrames(2);
        bed.Post(AppEvents.QUENDA_EXPERIMENTS_UPDATED);
        var held = new GameObject("HeldIcon").AddComponent<HeldIcon>();
        strip.AddHUD(held);
        bed.Host.RunFrames(2);
        // Confirms the starting point: without a registered icon, the checks below would show a
        // plain addition and not a replacement.
        Assert.Same(held, strip.GetHud(DailyChallengesHudIcon.KEY));
        HeldIcon? made = null;
        // The lambda stores what it creates in made, which lets the test tell the new icon from
        // the held one although both have the same type and key.
        ChallengesHudManager.createIcon = () => made = new GameObject("NewIcon").AddComponent<HeldIcon>();

        var old = Scene(out _);
        bed.Host.RunFrames(5);

        Assert.NotNull(made);
        Assert.Same(made, strip.GetHud(DailyChallengesHudIcon.KEY));
        // GetHud would return one icon even if the key were listed twice, so the key list is
        // checked separately for exactly one entry.
        Assert.Single(strip.hudKeys, k => k == DailyChallengesHudIcon.KEY);
        Assert.False(old.IsAlive);
    }

    [Fact]
    public void A_missing_template_keeps_the_old_icon_and_says_why()
    {
        bed.NewHud(false);
        bed.OldHud(true);
        bed.Experiments["qrx_uirevamp"]["DailyChallenges"] = "true";
        var strip = new GameObject("FeatureHUD").AddComponent<FeatureHUDManager>();
        strip.isBundleLoaded = true;
        bed.Host.RunFrames(2);
        bed.Post(AppEvents.QUENDA_EXPERIMENTS_UPDATED);
        // A null result plays the part of a missing template. The old icon must then survive, or
        // the player would be left with no challenges icon at all.
        ChallengesHudManager.createIcon = () => null;
        var old = Scene(out _);
        bed.Host.RunFrames(5);
        Assert.True(old.IsAlive);
        Assert.Contains(bed.Bed.Log.Shipped, e => e.message.Contains("Unable to create Daily Challenges feature hud icon", StringComparison.Ordinal));
    }
}
