using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests;

/// <summary>The main lobby's bars follow the window's shape: their own inset from the sides on a screen of the phone's shape, the whole width on tablets.</summary>
public class LobbyScreenShapeEndToEndTests
{
    [Theory]
    // 16:9, as the desktop window opens
    [InlineData(1280, 720, -40f, 20f)]
    // 4:3, tablet-shaped
    [InlineData(1024, 768, 0f, 0f)]
    public async Task The_lobby_bars_take_the_margins_of_the_screen_shape_they_open_on(int width, int height, float barWidthChange, float bottomBarInset)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Host.Resize(width, height);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(1f);

        var top = (RectTransform)GameObject.Find("LobbyRoot/Canvas/TopBar")!.transform;
        var bottom = (RectTransform)GameObject.Find("LobbyRoot/Canvas/BottomBar")!.transform;
        Assert.Equal(barWidthChange, top.sizeDelta.X, 3);
        Assert.Equal(130f, top.sizeDelta.Y, 3);
        Assert.Equal(barWidthChange, bottom.sizeDelta.X, 3);
        Assert.Equal(bottomBarInset, bottom.offsetMin.X, 3);
        Assert.Equal(-bottomBarInset, bottom.offsetMax.X, 3);
        // Only the sides move: the bars keep their heights and places at the top and bottom.
        Assert.Equal(170f, bottom.sizeDelta.Y, 3);
        Assert.Equal(12f, bottom.anchoredPosition.Y, 3);
        Assert.Equal(-12f, top.anchoredPosition.Y, 3);
    }
}
