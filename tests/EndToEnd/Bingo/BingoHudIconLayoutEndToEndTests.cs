using Features.EventPass;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Bingo;

using Assert = Xunit.Assert;

/// <summary>
/// The lobby's feature icons draw their texts inside themselves, none over another: the daily bingo's day, ball, title,
/// count and time left ("Day 5" was cut by the icon's top edge and laid over the ball), and the event pass's countdown,
/// pearl, points and name (drawn over the badge's border and past its sides).
/// </summary>
public sealed class BingoHudIconLayoutEndToEndTests
{
    static RectF Rect(Transform t) => ((RectTransform)t).GetScreenRect();

    [Fact]
    public async Task The_lobby_bingo_icons_day_ball_title_count_and_time_lie_inside_it_apart()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "bingo"], CloseBingoDialogs = true });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindObjectOfType<BingoHudIcon>() is { campaignDay: { } day } icon && icon.gameObject.activeInHierarchy
            && day.text.StartsWith("Day ", StringComparison.Ordinal), "the bingo icon with its day", 3000);
        var icon = GameObject.FindObjectOfType<BingoHudIcon>()!;
        game.StepSeconds(1f);
        AssertInsideApart(icon.transform, 0f, "Day", "Contents/Ball", "Contents/Title", "Contents/BallCount", "Timer");
    }

    /// <summary>The event pass's icon: its countdown below the badge's top border, its name above the bottom one and within its sides.</summary>
    [Fact]
    public async Task The_lobby_event_pass_icons_countdown_pearl_points_and_name_lie_inside_its_border_apart()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => EventPassManager.instance is { isFeatureActive: true } && EventPassHudIcon.instance is { } icon && icon.gameObject.activeInHierarchy,
            "the event pass's icon", 60 * 60);
        game.StepSeconds(1f);
        // The badge's sliced border, 6 of the icon's 110 reference pixels, is drawn over nothing.
        AssertInsideApart(EventPassHudIcon.instance!.transform, 6f, "Active/Timer", "Active/Pearl", "Active/Points", "Title");
    }

    static void AssertInsideApart(Transform icon, float border, params string[] paths)
    {
        var box = Rect(icon);
        var inset = border * box.height / 110f;
        var parts = paths.Select(p => (p, rect: Rect(icon.Find(p) ?? throw new InvalidOperationException("no " + p)))).ToList();
        foreach (var (p, r) in parts)
            Assert.True(r.yMin >= box.yMin + inset && r.yMax <= box.yMax - inset && r.xMin >= box.xMin + inset && r.xMax <= box.xMax - inset,
                p + " " + r + " leaves the icon " + box);
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].rect, parts[j].rect);
                // Text boxes may touch; their lines are shorter than the boxes, so a pixel of overlap hides nothing.
                var overlap = Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
                Assert.True(overlap <= 1f, parts[i].p + " " + a + " lies over " + parts[j].p + " " + b);
            }
    }
}
