/*
 * Checks two things the other end-to-end tests rely on: that stepping the harness moves engine,
 * game and server time together, and that a click by object path reaches a live button's listener.
 * Each test starts its own harness with rendering off and disposes it at the end; only the click
 * test boots the game, since it needs a lobby on screen.
 */
using System.Numerics;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests;

/// <summary>What the harness gives later tests: one clock for game and server, clicks by name.</summary>
public class HarnessTests
{
    [Fact]
    public async Task Game_and_server_share_one_clock_that_only_steps_move()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        var start = TimeUtils.DeviceNowInUTC;

        game.StepSeconds(10f);

        Assert.Same(game.Clock, TimeUtils.Clock);
        Assert.Equal(10, TimeUtils.DeviceNowInUTC - start);
        Assert.Equal(GameHarness.ClockStart.AddSeconds(10).ToUnixTimeSeconds(), game.Server.Services.Options.TimeProvider.GetUtcNow().ToUnixTimeSeconds());
        // The engine's time is a float, so a narrow band is accepted; the band also requires that
        // it stood near zero before the ten seconds were stepped.
        Assert.InRange(Time.realtimeSinceStartup, 9.99f, 10.05f);
    }

    [Fact]
    public async Task A_click_by_name_reaches_the_control_in_the_running_game()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var clicks = 0;
        var canvas = GameObject.WithTransform("ProbeCanvas", typeof(RectTransform));
        // Above the lobby's own canvases: the probe sits at the screen's centre, where the carousel's button is.
        canvas.AddComponent<Canvas>().sortingOrder = 30000;
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        var buttonObject = GameObject.WithTransform("ProbeButton", typeof(RectTransform));
        var rect = (RectTransform)buttonObject.transform;
        rect.SetParent(canvas.transform, false);
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(300, 120);
        buttonObject.AddComponent<Image>();
        buttonObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // One frame passes with the probe in place before the click looks for it.
        game.Step();

        game.Click("ProbeCanvas/ProbeButton");

        Assert.Equal(1, clicks);
        // A path that matches nothing must throw, so a mistyped name fails its test instead of
        // passing as a click without effect.
        Assert.Throws<InvalidOperationException>(() => game.Click("NoSuchObject"));
    }
}
