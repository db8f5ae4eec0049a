/*
 * Runs the story reward panel against simulated time and checks what it shows at chosen moments.
 * Panel fills the shared LorevyGameState first and then instantiates the template, so the
 * component finds its story, levels and rewards there. A test then calls Show and advances the
 * bed's host; row reveals, fills, pauses and the coin shower happen as that clock moves. The
 * durations passed to RunSeconds are therefore part of the assertions, and changing the panel's
 * timings means recomputing them.
 */
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The story reward panel from its template: attributes appear one by one, fill, roll up, and end in the coin shower.</summary>
public sealed class StoryRewardDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public StoryRewardDialogTests()
    {
        bed.Boot();
        new GameObject("Root");
    }

    public void Dispose()
    {
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>
    /// Returns the panel inactive, so nothing plays until the test calls Show. The state has to be
    /// complete before Instantiate, because texts such as the title can be read from the returned
    /// panel before it is shown. The arrays may differ in length, which the short-list test relies
    /// on.
    /// </summary>
    StoryRewardDialogComponent Panel(string[] names, float[] caps, int[] levels, long[] rewards, string[]? images = null)
    {
        var game = LorevyGameState.instance;
        game.Initialize("tale", "1", new LorevyStoryJsonObject
        {
            storyID = "tale", storyDescription = "The Tale", attributes = names, attributesMaxValue = caps, attributeImages = images ?? Array.Empty<string>(),
        }, null, null, null);
        game.storyState = new UserLorevyStoryState("1", "end", 0) { attributes = levels.ToList() };
        game.storyReward = new korvo.Lorevy.LorevyRewardResponse { attributeReward = rewards };
        var go = Resources.Load<Template>("lorevy/StoryRewardPanel")!.Instantiate()!;
        go.SetActive(false);
        return go.GetComponent<StoryRewardDialogComponent>()!;
    }

    Animator AnimatorOf(StoryRewardDialogComponent panel) => panel.animator!;

    static bool InState(StoryRewardDialogComponent panel, string state) => panel.animator!.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Fact]
    public void Two_attributes_appear_in_turn_after_each_fill_and_its_pause_and_end_in_the_coin_shower()
    {
        var panel = Panel(["Wit", "Charm"], [10, 10], [5, 4], [300, 200]);
        Assert.Equal("You have successfully completed The Tale", panel.storyCompleteText!.text);
        Assert.Equal("Charm", panel.attributeText2!.text);

        panel.Show();
        bed.Host.Step();
        Assert.Equal(1, AnimatorOf(panel).GetInteger("state"));
        // The reveal (0.4 s) raises the event, the fill takes the roll-up duration (1 s), then 0.5 s pass.
        bed.Host.RunSeconds(1.6f);
        Assert.Equal(1, AnimatorOf(panel).GetInteger("state"));
        Assert.Equal(0.5f, panel.attributeSlider1!.fillAmount, 2);
        // That makes 2.1 s, past the 0.4 + 1 + 0.5 = 1.9 s the first row needs, so the second row
        // has begun.
        bed.Host.RunSeconds(0.5f);
        Assert.Equal(2, AnimatorOf(panel).GetInteger("state"));
        Assert.False(InState(panel, "CoinShower"));
        // The second row takes another 1.9 s and ends at about 3.8 s; the clock now stands at
        // about 4.3 s, early enough to catch the shower still falling.
        bed.Host.RunSeconds(2.2f);

        Assert.True(InState(panel, "CoinShower"));
        // The coins fall behind the panel's texts and are gone once fallen: they cover neither the title nor the total
        // and its COLLECT.
        var shower = panel.transform.Find("Panel/Shower")!;
        Assert.Equal(0, shower.GetSiblingIndex());
        bed.Host.RunSeconds(1.6f);
        Assert.False(shower.gameObject.activeSelf);
        Assert.Equal(0.4f, panel.attributeSlider2!.fillAmount, 2);
        Assert.Equal(500, panel.total);
        Assert.Equal(500, panel.totalRollUpComponent!.targetValue);
        Assert.Equal(200, panel.rollUpComponents[1]!.targetValue);
        Assert.False(panel.jackpot1!.activeSelf);
    }

    [Fact]
    public void A_level_of_zero_fills_and_rolls_at_once_without_a_jackpot_and_a_level_at_its_cap_shows_the_jackpot_after_its_fill()
    {
        // Wit has level 0 of 10, so its row skips the 1 s fill: reveal until 0.4 s, pause until
        // 0.9 s, and by 1.1 s the state is 2. Charm has 8 of 8, which ends at a fill of 1 and
        // earns the jackpot.
        var panel = Panel(["Wit", "Charm"], [10, 8], [0, 8], [0, 900]);
        panel.Show();
        bed.Host.RunSeconds(0.5f);
        Assert.Equal(0f, panel.attributeSlider1!.fillAmount);
        Assert.Equal("0", panel.rewardText1!.text);
        Assert.False(panel.jackpot1!.activeSelf);
        bed.Host.RunSeconds(0.6f);
        Assert.Equal(2, panel.animator!.GetInteger("state"));

        // Charm starts at about 0.9 s and fills from 1.3 s to 2.3 s. At 1.9 s the bar is caught
        // part way, with the jackpot still hidden; at 2.5 s it is full.
        bed.Host.RunSeconds(0.8f);
        Assert.InRange(panel.attributeSlider2!.fillAmount, 0.05f, 0.95f);
        Assert.False(panel.jackpot2!.activeSelf);
        bed.Host.RunSeconds(0.6f);
        Assert.Equal(1f, panel.attributeSlider2.fillAmount, 3);
        Assert.True(panel.jackpot2.activeSelf);
    }

    [Fact]
    public void Leaving_mid_way_cancels_the_chain()
    {
        var panel = Panel(["Wit", "Charm"], [10, 10], [5, 5], [1, 1]);
        panel.Show();
        bed.Host.RunSeconds(0.8f);
        // The slider is held in a local so its last value can still be compared after the panel is
        // destroyed, 0.4 s into its 1 s fill.
        var slider = panel.attributeSlider1!;
        var fill = slider.fillAmount;

        GameObject.Destroy(panel.gameObject);
        bed.Host.RunSeconds(3f);

        Assert.Equal(fill, slider.fillAmount);
        Assert.Equal(1, panel.state);
    }

    [Fact]
    public void A_story_beyond_four_attributes_or_with_short_lists_shows_four_rows_counts_missing_rewards_as_none_and_reads_no_maximum_as_full()
    {
        // Row A is 10 of 10, giving 1. Row B has level 3 with a maximum of 0, which counts as
        // full. Row C has level 0 and no maximum, and stays at 0, as does row D, which has
        // neither. Only the first reward exists, so the total is 7.
        var panel = Panel(["A", "B", "C", "D", "E"], [10, 0], [10, 3, 0], [7]);
        Assert.Equal(4, panel.attributeCount);
        Assert.Equal("D", panel.attributeText4!.text);
        Assert.Equal((1f, 1f, 0f, 0f), (panel.EndOf(0), panel.EndOf(1), panel.EndOf(2), panel.EndOf(3)));

        panel.Show();
        bed.Host.RunSeconds(12f);

        Assert.Equal(7, panel.total);
        Assert.True(InState(panel, "CoinShower"));
        Assert.Contains(bed.Log.EngineLines, l => l.text.Contains("has 5 attributes; the reward shows 4", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_attribute_shows_its_picture_from_the_storys_own_pack()
    {
        // The story's pack holds its attribute pictures; the story game's pack (none here) does not.
        var loaded = Varnog.Engine.Assets.AssetPack.GetLoaded("story2");
        var pack = loaded ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "story2"))!;
        try
        {
            LorevyGameState.instance.storyPack = pack;
            var panel = Panel(["Nerve", "Luck"], [10, 10], [1, 1], [1, 1], ["attr_nerve", "attr_luck"]);

            Assert.Equal(("attr_nerve", "attr_luck"), (panel.attributeImage1!.sprite?.name, panel.attributeImage2!.sprite?.name));
        }
        finally
        {
            // A pack that was loaded before the test stays loaded, since other users may hold it;
            // the test unloads just what it loaded itself.
            if (loaded is null) pack.Unload(true);
        }
    }
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void COLLECT_comes_with_the_coin_shower_once_every_attribute_has_shown_its_coins(int attributes)
    {
        // With 0 attributes the levels and rewards still hold two entries, so the expected total
        // of 0 shows that the names decide how many rows pay.
        var names = new[] { "Wit", "Charm" }.Take(attributes).ToArray();
        var panel = Panel(names, [10, 10], [5, 4], [300, 200]);
        panel.Show();
        bed.Host.Step();
        var cta = panel.ctaButton!.gameObject;
        if (attributes > 0)
        {
            Assert.False(cta.activeInHierarchy);
            bed.Host.RunSeconds(1.6f);
            // One attribute shown of two: the total is not all the claim paid yet, and there is no way out.
            Assert.Equal(300, panel.total);
            Assert.False(cta.activeInHierarchy);
            // This brings the clock to about 5 s, beyond the 3.8 s at which the second row ends.
            bed.Host.RunSeconds(3.4f);
        }
        bed.Host.RunSeconds(0.2f);
        Assert.True(InState(panel, "CoinShower"));
        Assert.True(cta.activeInHierarchy);
        Assert.Equal(attributes == 0 ? 0 : 500, panel.total);
    }
}
