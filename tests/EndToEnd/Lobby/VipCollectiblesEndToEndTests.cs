/*
 * Drives the real game, without rendering, from boot through the lobby to the VIP suite's
 * overview, and checks the collectibles strip there. Both tests start from SuiteOverview, which
 * hands over a running game together with the strip's menu; the test then owns the game and
 * disposes it. One test drags the strip and compares its resting place, current group and label
 * with the expected tier; the other measures screen rectangles before any drag.
 */
using System.Numerics;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The VIP suite's overview strip of the tiers' collectibles: it opens with every tier in its frame, and dragged by
/// the player it settles on the nearest tier.
/// </summary>
public sealed class VipCollectiblesEndToEndTests
{
    const string Strip = "Panel/Overview/Collectibles";

    static async Task<(GameHarness game, VIPCollectiblesHorizontalScrollingMenu menu)> SuiteOverview()
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipSuite");
        game.RunUntil(() => DialogManager.instance?.showingDialog is VipInfoDialog, "the VIP suite shown");
        game.StepSeconds(1f);
        var suite = (VipInfoDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(VipInfoDialog.Section.OVERVIEW, suite.CurrentTab);
        var menu = suite.transform.Find(Strip)!.GetComponent<VIPCollectiblesHorizontalScrollingMenu>()!;
        return (game, menu);
    }

    [Theory]
    // Leftward drags of some tier spacings settle on the nearest tier; a rightward one stays on the first.
    [InlineData(-1.3f, 1, "BRONZE")]
    [InlineData(-2.6f, 3, "GOLD")]
    [InlineData(0.8f, 0, "CLASSIC")]
    public async Task A_drag_of_the_strip_settles_it_on_the_nearest_tier_whose_label_becomes_the_current_one(float spacings, int group, string label)
    {
        var (game, menu) = await SuiteOverview();
        // The game arrives inside a tuple, so this discard-like variable is what ties its disposal
        // to the end of the test.
        await using var _ = game;
        Assert.Equal((110f, 220f), (menu.stopPosition, menu.spacing));
        Assert.Equal("CLASSIC", menu.currentTierText!.text);

        // With a spacing of 220, -1.3 drags by -286, nearer to one spacing (220) than two (440),
        // hence group 1; -2.6 drags by -572, nearer to 660, hence group 3.
        game.Host.Drag(menu.gameObject, new Vector2(spacings * menu.spacing, 0), 12);
        game.StepSeconds(1f);

        var content = menu.scrollRect!.content!;
        // The content moves opposite to the group, bringing it to the stop position: a group at
        // local x 330 would need the content at 110 - 330 = -220.
        var expected = -(menu.tierIconGroups[group]!.transform.localPosition.X - menu.stopPosition);
        Assert.Equal(expected, content.localPosition.X, 0.5f);
        Assert.Equal(group, menu.currentGroup);
        Assert.Equal(label, menu.currentTierText!.text);
        Assert.Equal(Color.white, menu.currentTierText.color);
    }

    [Fact]
    public async Task The_strip_opens_with_every_tiers_gem_and_name_inside_its_frame()
    {
        var (game, menu) = await SuiteOverview();
        await using var _ = game;
        var frame = ((RectTransform)menu.transform).GetScreenRect();

        var shown = new List<string>();
        // Zip ends at the shorter list, so a missing icon or label surfaces as a name absent from
        // the ordered comparison below.
        foreach (var (group, label) in menu.tierIconGroups.Zip(menu.tierLabels))
        {
            var gem = ((RectTransform)group!.transform.Find("Gem")!).GetScreenRect();
            var name = ((RectTransform)label!.transform).GetScreenRect();
            if (Inside(gem, frame) && Inside(name, frame)) shown.Add(label.text);
        }

        Assert.Equal(["CLASSIC", "BRONZE", "SILVER", "GOLD", "PLATINUM"], shown);
    }

    /// <summary>
    /// Each edge may overshoot by half a unit, which absorbs rounding: against an outer xMin of
    /// 100, 99.6 passes and 99.4 does not.
    /// </summary>
    static bool Inside(RectF inner, RectF outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;
}
