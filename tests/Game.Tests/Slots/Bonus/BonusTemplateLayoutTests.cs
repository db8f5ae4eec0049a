using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.Bonus;

/// <summary>The machines' bonus screens from their packs, laid out as drawn: labels that fit their boxes and do not lie over one another.</summary>
public sealed class BonusTemplateLayoutTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public BonusTemplateLayoutTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    static GameObject Screen(string pack, string template)
    {
        var loaded = AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", pack))!;
        return loaded.LoadAsset<Template>(template)!.Instantiate()!;
    }

    /// <summary>
    /// An ember's prize at the top bet, the largest its pool pays (30 times a bet of 50,000, written "+1,500,000"), fits the opened ember
    /// at a size still read at a glance.
    /// </summary>
    [Fact]
    public void An_ember_picks_largest_prize_fits_its_ember()
    {
        var screen = Screen("emberways", "OnReelPickBonus");
        for (var pick = 0; pick < 5; pick++)
        {
            var value = screen.transform.Find("Picks/Pick" + pick + "/Value")!.GetComponent<Text>()!;
            value.text = "+1,500,000";
            Assert.True(value.fitsBox, "ember " + pick + "'s prize runs out of its box at size " + value.resolvedFontSize);
            Assert.InRange(value.resolvedFontSize, 24, 40);
        }
        EngineObject.DestroyImmediate(screen);
    }

    /// <summary>
    /// The High Striker's labels written as its last spin leaves them (the total, the bet it was played at and the
    /// multiplier reached) stand clear of the title, the SPIN button, the wheel and the ladder, and of each other.
    /// </summary>
    [Fact]
    public void The_high_strikers_results_stand_clear_of_its_title_spin_button_and_ladder()
    {
        var screen = Screen("fairground", "WheelLadderBonus");
        string[] paths =
        [
            "Panel/Title", "Panel/Total", "Panel/AvgName", "Panel/Average", "Panel/MultiplierName", "Panel/FinalMultiplier", "Panel/FinalAvgBet",
            "Wheel", "Pointer", "Spin/SpinButton", .. Enumerable.Range(0, 6).Select(i => "Ladder/Step" + i),
        ];
        foreach (var path in paths) screen.transform.Find(path)!.gameObject.SetActive(true);
        var rects = paths.Select(p => (p, rect: screen.transform.Find(p)!.GetComponent<RectTransform>()!.GetScreenRect())).ToArray();
        var overlaps = from a in rects from b in rects where string.CompareOrdinal(a.p, b.p) < 0 && a.rect.Overlaps(b.rect) select a.p + " and " + b.p;
        Assert.Empty(overlaps);
        EngineObject.DestroyImmediate(screen);
    }
    /// <summary>
    /// A first-match box can hold more than one creature: each creature named in the value stands on its own row of
    /// the opened box, clear of the others, the box's own label is hidden and its animator is told how many it shows;
    /// a box of one creature writes that creature in its label as before.
    /// </summary>
    [Fact]
    public void A_first_match_box_of_two_creatures_shows_both_on_their_own_rows_and_one_of_one_shows_it_in_its_label()
    {
        var screen = Screen("emberways", "FirstMatchBonus");
        var box = screen.transform.Find("Picks/Pick3")!.GetComponent<korvo.PickableObjectWithMultipleRevealValues>()!;
        var single = screen.transform.Find("Picks/Pick4")!.GetComponent<korvo.PickableObjectWithMultipleRevealValues>()!;
        // The creatures' rows come from the box's own reveal, which opens the box first.
        foreach (var b in new[] { box, single }) b.gameObject.SetActive(true);
        bed.Host.Step();

        box.SetRevealText("Dragon,Wyvern");
        single.SetRevealText("Phoenix");
        bed.Host.Step();

        string[] creatures = ["Dragon", "Phoenix", "Griffin", "Wyvern"];
        Assert.Equal(new[] { true, false, false, true }, creatures.Select(c => box.transform.Find(c)!.gameObject.activeSelf));
        Assert.False(box.revealText!.gameObject.activeSelf);
        Assert.Equal(2, box.mainAnimator!.GetInteger("reveals"));
        var rows = new[] { "Dragon", "Wyvern" }.Select(c => box.transform.Find(c)!.GetComponent<RectTransform>()!.GetScreenRect()).ToArray();
        Assert.False(rows[0].Overlaps(rows[1]));
        Assert.Equal("DRAGON", box.transform.Find("Dragon")!.GetComponent<Text>()!.text);

        Assert.Equal("Phoenix", single.GetText());
        Assert.Equal("Phoenix", single.GetRevealedValue());
        Assert.All(creatures, c => Assert.False(single.transform.Find(c)!.gameObject.activeSelf));
        Assert.Equal(1, single.mainAnimator!.GetInteger("reveals"));
        EngineObject.DestroyImmediate(screen);
    }
}
