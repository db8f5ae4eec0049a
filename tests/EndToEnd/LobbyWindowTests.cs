using StbImageSharp;
using Xunit.Abstractions;
using Varnog.EndToEnd.Tests.Support;

namespace Varnog.EndToEnd.Tests;

/// <summary>The main lobby in a real window: title bar, machine carousel and bottom bar.</summary>
[Collection(GameInAWindow.Name)]
public class LobbyWindowTests
{
    readonly ITestOutputHelper _output;

    public LobbyWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void The_main_lobby_draws_its_title_bar_machine_carousel_and_bottom_bar()
    {
        // The quiet set keeps the features' announcements off the lobby the screenshot looks at, and the device has
        // been through the VIP centre's introduction (its splash comes a second after a session's first lobby entry,
        // over the top bar, as the lobby settles).
        var image = WindowScreenshot.TakeOnDevice("lobby", _output, new Dictionary<string, int> { [Features.VIPCentre.VIPCentreConstants.PREF_KEY_FTUE_FLOW] = 1 },
            "--frames", "2400", "--screenshot-scene", "Lobby", "--liveops-sets", "quiet");

        int Count(Func<int, int, int, bool> match, int yFrom, int yTo)
        {
            var n = 0;
            for (var y = yFrom; y < yTo; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var i = (y * image.Width + x) * 4;
                    if (match(image.Data[i], image.Data[i + 1], image.Data[i + 2])) n++;
                }
            return n;
        }

        var h = image.Height;
        // The gold title in the top bar, the machines' icons in the middle, their green play-now pills.
        Assert.True(Count((r, g, b) => r > 220 && g > 180 && b < 110, 0, h / 7) > 3000, "no gold title in the top bar");
        // One frost icon in view is about 9,900 such pixels: when the lobby pack is in before the ring is laid out, the
        // promotion card takes the middle and only one frost card is whole on screen.
        Assert.True(Count((r, g, b) => b > 200 && g > 120 && r < 140, h / 7, h * 6 / 7) > 6000, "no frost-blue machine icon in the carousel");
        Assert.True(Count((r, g, b) => r > 200 && g < 120 && b < 80, h / 7, h * 6 / 7) > 5000, "no ember-red machine icon in the carousel");
        Assert.True(Count((r, g, b) => g > 170 && r < 120 && b < 120, h / 2, h * 6 / 7) > 5000, "no green play-now pills");
        // The coin store opens from the bottom bar's orange buy button (its coin icon alone has a few such pixels).
        Assert.True(Count((r, g, b) => r > 220 && g > 100 && g < 180 && b < 60, h * 6 / 7, h) > 3000, "no orange buy button in the bottom bar");
    }
}
