using StbImageSharp;
using Xunit.Abstractions;
using Varnog.EndToEnd.Tests.Support;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>A machine in the real window: its betting bar, a winning spin's lines over the reels, the big-win celebration and the pay table.</summary>
[Collection(GameInAWindow.Name)]
public class MachineWindowTests
{
    // Frost Peak's stops that put five P1 on the middle row: a big win at the lowest bet.
    const string BigWinStops = "3,1,4,8,13";

    readonly ITestOutputHelper _output;

    public MachineWindowTests(ITestOutputHelper output) => _output = output;

    static int Count(ImageResult image, Func<int, int, int, bool> match, int yFrom, int yTo, int xFrom = 0, int xTo = int.MaxValue)
    {
        var n = 0;
        for (var y = yFrom; y < yTo; y++)
            for (var x = xFrom; x < Math.Min(xTo, image.Width); x++)
            {
                var i = (y * image.Width + x) * 4;
                if (match(image.Data[i], image.Data[i + 1], image.Data[i + 2])) n++;
            }
        return n;
    }

    // Emberways' stops that show the first match's symbol on reels 1, 3 and 5 and no other bonus symbol.
    const string FirstMatchStops = "2,0,18,0,6";

    // Emberways' stops that show the scatter on reels 1, 2 and 3 (bottom row) and no other bonus symbol.
    const string OnReelPickStops = "7,7,3,0,0";

    static ImageResult Shot(string name, ITestOutputHelper output, string moment, bool stops) =>
        Shot(name, output, moment, "frostpeak", stops ? BigWinStops : null);

    // The pictures are of the reels at one moment of their animation; the super bonus's arrival board (its own
    // tests show it) is left out so nothing before the machine shifts that moment, and no spin starts a boost by its
    // own chance, whose announcement would lie over the reels.
    static ImageResult Shot(string name, ITestOutputHelper output, string moment, string machine, string? stops, string sets = "superbonus-off,sales-off,booms-promised") =>
        WindowScreenshot.Take(name, output, new[] { "--frames", "6000", "--play", machine, "--moment", moment, "--liveops-sets", sets }
            .Concat(stops is not null ? new[] { "--forced-reels", stops } : Array.Empty<string>()).ToArray());

    [SkippableTheory]
    [InlineData("trigger")]
    [InlineData("trigger:frostpeak_scatter_tease")]
    public void Two_landed_scatters_light_the_tease_glow_over_the_last_three_reels(string moment)
    {
        // The features' own trigger modules (bingo's balls, the road leaderboard's keys) broadcast on spins too, and
        // the unnamed moment takes the first broadcast: "quiet" leaves the machine's own script alone.
        var image = Shot("machine-scatter-tease", _output, moment, "frostpeak", "28,30,0,0,3", "quiet,superbonus-off");
        var (w, h) = (image.Width, image.Height);
        // The glow's pale cyan rim down its left side, in the gap between reels 2 and 3 that no symbol covers.
        // (Its blue comes out 230 or 231 with the software renderer's rounding.)
        bool Rim(int r, int g, int b) => r is > 165 and < 220 && g > 230 && b > 220;
        var edge = Count(image, Rim, h / 5, h * 4 / 5, w * 43 / 100, w * 455 / 1000);
        // The same gap between reels 1 and 2 stays dark: the glow is over the last three reels only.
        var first = Count(image, Rim, h / 5, h * 4 / 5, w * 335 / 1000, w * 355 / 1000);
        _output.WriteLine("rim pixels at the glow's edge " + edge + ", between reels 1 and 2 " + first);
        Assert.True(edge > 600, "no tease glow's edge before reel 3 (" + edge + " rim pixels)");
        Assert.True(first < edge / 10, "the glow reaches over the first reels (" + first + " rim pixels between reels 1 and 2)");
    }

    [SkippableFact]
    public void The_winning_lines_are_drawn_over_the_reels_above_the_betting_bar()
    {
        var image = Shot("machine-lines", _output, "lines", true);
        var h = image.Height;

        // The middle-row line is a red band across the reel window; the bar along the bottom has its blue buttons (the
        // spin button's face depends on the moment: a win on its way to a celebration keeps it disabled).
        Assert.True(Count(image, (r, g, b) => r > 200 && g < 60 && b < 60, h / 5, h * 4 / 5) > 4000, "no red pay line over the reels");
        Assert.True(Count(image, (r, g, b) => b > 170 && r < 90 && g > 60 && g < 150, h * 6 / 7, h) > 500, "no betting bar (its blue buttons) below the reels");
    }

    [SkippableFact]
    public void A_big_win_is_celebrated_full_screen()
    {
        var image = Shot("machine-bigwin", _output, "bigwin", true);
        var h = image.Height;

        // The celebration's purple panel covers the reels, with its gold title and white count in the middle of the screen.
        Assert.True(Count(image, (r, g, b) => r is > 40 and < 110 && g < 60 && b is > 90 and < 180, h / 4, h * 3 / 4) > image.Width * h / 6, "no celebration panel over the reels");
        Assert.True(Count(image, (r, g, b) => r > 220 && g > 180 && b < 110, h / 4, h / 2) > 1500, "no gold title on the celebration");
        // Three digits of white: about 1,300 pixels for "773", more for rounder digits.
        Assert.True(Count(image, (r, g, b) => r > 230 && g > 230 && b > 230, h / 2, h * 3 / 4) > 900, "no count on the celebration");
    }

    // With the super bonus off the boost pack is in from the first lobby entry and the spin's end announces the boost;
    // with it on the pack is fetched once the spin has started the boost, and the announcement waits for it. The second
    // daily challenges are off: on the first day of their season their free spins are offered over the machine.
    [SkippableTheory]
    [InlineData("superbonus-off,sales-off,dailychallengesv2-off")]
    [InlineData("sales-off,dailychallengesv2-off")]
    public void A_boost_the_spin_starts_is_announced_and_once_closed_the_panels_banner_names_it(string sets)
    {
        var image = Shot(sets.Contains("superbonus-off") ? "machine-boost-banner-pack-in" : "machine-boost-banner-pack-late", _output, "boost", "frostpeak", null, sets);
        var (w, h) = (image.Width, image.Height);
        // The banner's orange strip ("LUCKY LOSER 2X") right of the column of feature icons, below the boost panel.
        bool Banner(int r, int g, int b) => r > 195 && g is > 55 and < 110 && b < 55;
        var banner = Count(image, Banner, h * 36 / 100, h * 43 / 100, w * 9 / 100, w * 22 / 100);
        _output.WriteLine("banner pixels " + banner);
        Assert.True(banner > 3000, "no boost banner beside the panel (" + banner + " orange pixels)");
        // The announcement is closed: the reels' white symbol cards show across the reel window.
        Assert.True(Count(image, (r, g, b) => r > 235 && g > 235 && b > 235, h / 4, h * 3 / 4, w / 4, w * 3 / 4) > 3000, "the reels are covered");
    }

    [SkippableFact]
    public void The_pay_table_shows_the_machines_symbols_with_their_pays()
    {
        var image = Shot("machine-paytable", _output, "paytable", false);
        var h = image.Height;

        Assert.True(Count(image, (r, g, b) => r > 220 && g > 180 && b < 110, 0, h / 3) > 3000, "no gold page title in the pay table");
        Assert.True(Count(image, (r, g, b) => r > 230 && g > 230 && b > 230, h / 3, h * 3 / 4) > 1500, "no pay amounts under the symbols");
    }

    [SkippableFact]
    public void A_spin_that_triggers_the_first_match_opens_its_pick_board_over_the_machine()
    {
        var image = Shot("machine-bonus-first-match", _output, "bonus", "emberways", FirstMatchStops);
        var h = image.Height;

        // Twelve closed red picks on the board's dark panel, under its gold title; the betting bar stays below.
        Assert.True(Count(image, (r, g, b) => r > 150 && g < 90 && b < 60, h / 4, h * 2 / 3) > image.Width * h / 25, "no closed picks on the board");
        Assert.True(Count(image, (r, g, b) => r > 220 && g > 180 && b < 110, 0, h / 4) > 1500, "no gold title on the board");
        Assert.True(Count(image, (r, g, b) => b > 170 && r < 90 && g > 60 && g < 150, h * 6 / 7, h) > 500, "no betting bar (its blue buttons) below the board");
    }

    [SkippableFact]
    public void An_on_reel_pick_puts_its_embers_on_the_reels_in_view()
    {
        var image = Shot("machine-bonus-on-reel-pick", _output, "bonus", "emberways", OnReelPickStops);
        var w = image.Width;
        var h = image.Height;

        // The reels stay in view: the white symbol cards of the upper rows show across the reel window.
        Assert.True(Count(image, (r, g, b) => r > 235 && g > 235 && b > 235, h / 4, h / 2, w / 4, w * 3 / 4) > 3000, "the reels are covered");
        // Three red embers on the bottom row of the first three reels, none on the last two.
        Assert.True(Count(image, (r, g, b) => r > 150 && g < 90 && b < 60, h * 11 / 20, h * 7 / 10, w / 4, w * 11 / 20) > w * h / 60, "no embers on the first three reels");
        Assert.True(Count(image, (r, g, b) => r > 150 && g < 90 && b < 60, h * 11 / 20, h * 7 / 10, w * 11 / 20, w * 3 / 4) < w * h / 600, "embers where no scatter landed");
    }

    [SkippableFact]
    public void A_tumbling_machine_drops_its_winners_and_lets_the_symbols_above_fall_into_the_gap()
    {
        // Tumble Gems' stops that put three P2 on the middle row of the first three reels.
        var image = WindowScreenshot.Take("machine-tumblegems-tumble", _output,
            "--frames", "6000", "--play", "tumblegems", "--forced-reels", "21,12,11,5,5", "--moment", "tumble", "--liveops-sets", "sales-off,booms-promised");
        var (w, h) = (image.Width, image.Height);

        // The middle row of the first three reels is the reel window's dark background while the winners are gone, and the
        // last two reels still show their symbols' white tiles there.
        static bool Tile(int r, int g, int b) => r > 225 && g > 225 && b > 225;
        var gap = Count(image, Tile, h * 42 / 100, h * 52 / 100, w * 26 / 100, w * 52 / 100);
        var kept = Count(image, Tile, h * 42 / 100, h * 52 / 100, w * 56 / 100, w * 75 / 100);
        Assert.True(gap < kept / 4, "the winners' row is not empty during the cascade (" + gap + " tile pixels, " + kept + " on the kept reels)");
        Assert.True(kept > 2000, "the reels that did not win show no symbols");
    }
}
