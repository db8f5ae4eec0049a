/*
 * Opens shipped VIP messages at chosen point totals and checks that their gem art, sizes and
 * animator states match the player's tier. The constructor loads the repository's real content and
 * dialog catalogue and sets five tiers at 0, 1,000, 5,000, 20,000 and 100,000 points. Show queues
 * a dialog by key and waits for its real script, and LevelUpTo raises the points and announces it
 * while the dialog stays open. Points must be set before Show, because the gem is chosen as the
 * dialog comes up.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The player's tier gem on the shipped VIP messages: gem and setting art by tier, tier-range gems, tier-named animations.</summary>
public sealed class VipDialogGemTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public VipDialogGemTests()
    {
        // Loaded resources are held statically, so they are dropped before the boot and again
        // after the bed is gone; otherwise tests with other content could see them.
        Resources.UnloadAll();
        bed.Boot();
        EventSystem.EnsureExists();
        // The position in this list is the tier index used in the art names: 6,000 points reach
        // Silver at 5,000 but not Gold at 20,000, which gives index 2 and "lobby/VipGem2".
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup(
            [new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000), new("Platinum", 100_000)]);
        // The catalogue text has to be assigned before LoadDialogTypes reads it; without it the
        // dialog keys would be unknown to the queue.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
    }

    public void Dispose()
    {
        UserGameData.instance.vipPoints = 0;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    Dialog Show(string key)
    {
        Manager.QueueDialogOfType(key);
        // A dialog whose type is still the plain Dialog base does not count as ready. The wait
        // ends when a derived script is showing, and two more frames let it settle.
        bed.StepUntil(() => Manager.showingDialog is { } d && d.GetType().Name != nameof(Dialog), 120);
        bed.Host.RunFrames(2);
        return Manager.showingDialog!;
    }

    static Transform Gems(Dialog dialog) => dialog.transform.Find("Panel/Gems")!;

    void LevelUpTo(long points)
    {
        // The points change before the notice goes out, because the listeners read the player's
        // tier when they receive it.
        UserGameData.instance.vipPoints = points;
        NotificationCenter.instance.PostNotification(AppEvents.VIP_LEVEL_UP);
        bed.Host.RunFrames(2);
    }

    [Theory]
    [InlineData("vip_for_a_day_motd")]
    [InlineData("vipcentre_splash_screen")]
    public void The_gem_shows_the_players_tier_in_its_setting_and_follows_a_level_up(string key)
    {
        UserGameData.instance.vipPoints = 6_000;
        var gems = Gems(Show(key));
        var view = gems.GetComponent<VipGemView>()!;
        var gem = view.image!;
        Assert.Equal("lobby/VipGem2", gem.sprite!.name);
        Assert.Equal(view.gemSizes[2], gem.rectTransform!.sizeDelta);
        Assert.Equal("lobby/VipGemSetting2", view.settingImage!.sprite!.name);
        Assert.Equal(view.settingSizes[2], view.settingImage.rectTransform!.sizeDelta);

        // 150,000 is past the last threshold of 100,000, so both gem and setting move to index 4
        // without the dialog being reopened.
        LevelUpTo(150_000);

        Assert.Equal("lobby/VipGem4", gem.sprite!.name);
        Assert.Equal("lobby/VipGemSetting4", view.settingImage.sprite!.name);
        Assert.Equal(view.settingSizes[4], view.settingImage.rectTransform.sizeDelta);
    }

    [Fact]
    public void The_first_tiers_setting_keeps_the_size_it_was_made_with()
    {
        // No points are set here, so the player is at 0 and the gem is that of the first tier.
        var view = Gems(Show("vip_for_a_day_motd")).GetComponent<VipGemView>()!;
        Assert.Equal("lobby/VipGem0", view.image!.sprite!.name);
        // The template gives tier 0 no setting size of its own.
        Assert.Equal(new System.Numerics.Vector2(170, 170), view.settingImage!.rectTransform!.sizeDelta);
    }

    [Fact]
    public void The_vip_for_a_day_gem_plays_its_tiers_animation_when_shown()
    {
        UserGameData.instance.vipPoints = 25_000;
        var gems = Gems(Show("vip_for_a_day_motd"));
        bed.Host.RunFrames(3);
        Assert.True(gems.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Gold"));
    }

    [Fact]
    public void The_splash_gem_waits_for_its_drop_before_its_tiers_animation()
    {
        // 1,500 points make the player Bronze. After three frames the drop still plays and the
        // trigger is not even set; forty frames later the tier's state has taken over.
        UserGameData.instance.vipPoints = 1_500;
        var animator = Gems(Show("vipcentre_splash_screen")).GetComponent<Animator>()!;
        bed.Host.RunFrames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Intro"));
        Assert.False(animator.IsTriggerSet("BRONZE"));

        bed.Host.RunFrames(40);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Bronze"));
    }

    [Fact]
    public void The_vip_centre_message_shows_only_the_players_tier_gem_and_its_animation_and_follows_a_level_up()
    {
        // Exactly 20,000 points already count as Gold, so a threshold is inclusive.
        UserGameData.instance.vipPoints = 20_000;
        var gems = Gems(Show("vipcentre_motd"));
        // Passing true includes inactive objects, and four of the five gems are inactive. The
        // array is read again after the level-up, so it has to hold them all.
        var tiers = gems.Find("Gem")!.GetComponentsInChildren<VIPTierGameObject>(true);
        bed.Host.RunFrames(3);
        Assert.Equal(new[] { false, false, false, true, false }, tiers.Select(t => t.gameObject.activeSelf));
        Assert.True(gems.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Gold"));

        LevelUpTo(100_000);
        bed.Host.RunFrames(3);

        Assert.Equal(new[] { false, false, false, false, true }, tiers.Select(t => t.gameObject.activeSelf));
        Assert.True(gems.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Platinum"));
    }

    [Fact]
    public void The_vip_gems_showcase_plays_through_each_message_at_its_tier()
    {
        // Runs the showcase scene without a display and passes on its own failure message, so a
        // broken step is named in the test output.
        var run = Varnog.Engine.Hosting.TestScenes.RunHeadless(new VipGemsShowcase(), bed.Host);
        Assert.True(run.State == Varnog.Engine.Hosting.TestSceneRunner.Outcome.Passed, run.Failure?.Message);
    }
}
