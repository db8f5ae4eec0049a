using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.LiveOps.Hud;

/// <summary>The first-generation challenges' old icon at scene start: kept, destroyed for the pass, or replaced by the old feature HUD's icon.</summary>
public sealed class ChallengesHudManagerTests : IDisposable
{
    readonly HudTestBed bed = new();
    readonly Func<bool> pass = ChallengesHudManager.isBattlePassActive;
    readonly Func<HudIconViewBase?> create = ChallengesHudManager.createIcon;

    public ChallengesHudManagerTests() => bed.Experiments[Experiments.DailyChallenges.KEY] = new() { ["enabled"] = "true" };

    public void Dispose()
    {
        ChallengesHudManager.isBattlePassActive = pass;
        ChallengesHudManager.createIcon = create;
        UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState());
        UserGameData.instance.SetCurrentMachineContent(null);
        bed.Dispose();
    }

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
        ChallengesHudManager.createIcon = () => { made++; return null; };
        if (magicSpins)
        {
            UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = "frostpeak" });
            UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState { isMagicSpin = true });
        }
        var old = Scene(out _);
        bed.Host.RunFrames(3);
        Assert.Equal(kept, old.IsAlive);
        Assert.Equal(0, made);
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
        bed.Post(QuendaManager.EXPERIMENTS_UPDATED);
        ChallengesHudManager.createIcon = () => null;
        var old = Scene(out _);
        bed.Host.RunFrames(5);
        Assert.True(old.IsAlive);
        Assert.Contains(bed.Bed.Log.Shipped, e => e.message.Contains("Unable to create Daily Challenges feature hud icon", StringComparison.Ordinal));
    }
}
