using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Bingo;

using Assert = Xunit.Assert;

/// <summary>
/// The daily bingo's icon in the lobby's feature column: its day, ball, title, count and time left are drawn inside the
/// icon, none over another, so "Day 5" is not cut by the icon's top edge or laid over the ball.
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
        var box = Rect(icon.transform);
        var parts = new[] { "Day", "Contents/Ball", "Contents/Title", "Contents/Count", "Timer" }
            .Select(p => (p, rect: Rect(icon.transform.Find(p) ?? throw new InvalidOperationException("no " + p)))).ToList();
        foreach (var (p, r) in parts)
            Assert.True(r.yMin >= box.yMin && r.yMax <= box.yMax && r.xMin >= box.xMin && r.xMax <= box.xMax, p + " " + r + " leaves the icon " + box);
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
