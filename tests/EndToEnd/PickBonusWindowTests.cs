/*
 * Takes a screenshot of the bonus board in the real window and counts gold pixels in fixed areas,
 * one for the title and one for each pick. The positions only hold at 1280 x 720, so the size is
 * checked first.
 */
using StbImageSharp;
using Xunit.Abstractions;
using Varnog.EndToEnd.Tests.Support;

namespace Varnog.EndToEnd.Tests;

/// <summary>Emberways' first-match board in the real window: its panel, title and twelve closed picks.</summary>
[Collection(GameInAWindow.Name)]
public class PickBonusWindowTests
{
    readonly ITestOutputHelper _output;

    public PickBonusWindowTests(ITestOutputHelper output) => _output = output;

    static bool Gold(byte r, byte g, byte b) => r > 220 && g is > 180 and < 235 && b < 120;

    /// <summary>
    /// The right and bottom edges are excluded. Pixels lie row by row in four bytes each, so in a
    /// 1280-wide image point (177, 190) starts at byte (190 * 1280 + 177) * 4 = 973508.
    /// </summary>
    static int Count(ImageResult image, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = (y * image.Width + x) * 4;
                if (Gold(image.Data[i], image.Data[i + 1], image.Data[i + 2])) n++;
            }
        return n;
    }

    [SkippableFact]
    public void The_first_match_board_shows_its_title_and_twelve_closed_picks()
    {
        var image = WindowScreenshot.Take("pick-bonus-first-match", _output, "--show-template", "assetpacks/PickBonusPreview_emberways", "--frames", "60");
        Assert.Equal((1280, 720), (image.Width, image.Height));

        Assert.True(Count(image, 380, 90, 900, 140) > 1500, "the title is missing");
        for (var row = 0; row < 2; row++)
            for (var column = 0; column < 6; column++)
            {
                // Six columns 160 apart and two rows 154 apart; the last pick, number 11, starts
                // at (977, 344).
                int x = 177 + column * 160, y = 190 + row * 154;
                Assert.True(Count(image, x, y, x + 126, y + 126) > 150, "pick " + (row * 6 + column) + " shows no closed mark");
            }
    }
}
