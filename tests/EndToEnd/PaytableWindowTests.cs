using korvo;
using Xunit.Abstractions;
using Varnog.EndToEnd.Tests.Support;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// A pay-line page of the pay table in the real window: the first page of the 30-line three-by-five set must show
/// its fifteen lines, each board lit gold on the line's row of every reel and nowhere else on that reel, with the
/// line drawn in pink from each lit cell to the next. The set starts with the shipped 25-line order, so the
/// expected lines are read from the shipped pay-line catalogue.
/// </summary>
[Collection(GameInAWindow.Name)]
public class PaytableWindowTests
{
    const string Page = "DialogPrefabs/PayLinePages/PayLines_3x5_30_1";

    // Where the page's cards and cells land in the 1280 x 720 window: the page spans the showcase canvas less its
    // margin, its five-by-three cards centred on these points, each board's cells a fixed pitch apart.
    static readonly int[] CardX = { 262, 451, 640, 829, 1018 };
    static readonly int[] CardY = { 258, 400, 542 };
    const float Pitch = 27f;
    const float TopRowOffset = -11.7f;

    readonly ITestOutputHelper _output;

    public PaytableWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void A_line_page_shows_each_line_lit_on_its_board_and_drawn_from_reel_to_reel()
    {
        var image = WindowScreenshot.Take("paytable-lines-window", _output, "--show-template", Page, "--frames", "30");
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        var picture = new ScreenshotPicture(image);
        var shipped = Newtonsoft.Json.JsonConvert.DeserializeObject<PayLineDatabase>(
            File.ReadAllText(Path.Combine(AppProcess.RepositoryRoot(), "content", "global", "paylines.json")))!.data["3x5_GRID_25"].lines!;

        // The title sits over the cards.
        Assert.True(picture.Count(480, 70, 800, 115, Gold) > 300, "the page's title is missing");
        for (var line = 0; line < 15; line++)
        {
            var (cx, cy) = (CardX[line % 5], CardY[line / 5]);
            var rows = shipped[line].indices;
            for (var reel = 0; reel < 5; reel++)
                for (var row = 0; row < 3; row++)
                {
                    var (x, y) = Cell(cx, cy, reel, row);
                    var gold = picture.Count(x - 9, y - 9, x + 10, y + 10, Gold);
                    if (row == rows[reel]) Assert.True(gold > 60, "line " + (line + 1) + ": reel " + (reel + 1) + " is not lit on row " + (row + 1));
                    else Assert.True(gold == 0, "line " + (line + 1) + ": reel " + (reel + 1) + " is lit on row " + (row + 1) + " off the line");
                }
            for (var reel = 0; reel < 4; reel++)
            {
                var (x0, y0) = Cell(cx, cy, reel, rows[reel]);
                var (x1, y1) = Cell(cx, cy, reel + 1, rows[reel + 1]);
                foreach (var t in new[] { 0.3f, 0.5f, 0.7f })
                {
                    var (x, y) = ((int)MathF.Round(x0 + (x1 - x0) * t), (int)MathF.Round(y0 + (y1 - y0) * t));
                    Assert.True(picture.Count(x - 2, y - 2, x + 3, y + 3, Pink) > 4, "line " + (line + 1) + " is not drawn from reel " + (reel + 1) + " to reel " + (reel + 2));
                }
            }
        }
        // Nothing is drawn between the cards.
        Assert.True(picture.Count(356, 200, 358, 600, Pink) == 0, "a line runs off its card");
    }

    static (int x, int y) Cell(int cardX, int cardY, int reel, int row) =>
        ((int)MathF.Round(cardX + (reel - 2) * Pitch), (int)MathF.Round(cardY + TopRowOffset + row * Pitch));

    static bool Gold(byte r, byte g, byte b) => r > 200 && g > 170 && b < 130;

    static bool Pink(byte r, byte g, byte b) => r > 200 && g < 120 && b is > 70 and < 160;
}
