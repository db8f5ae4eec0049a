using System.Numerics;
using Varnog.Engine.Demo;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.UI;

public class UiDemoTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly UiDemo _demo;

    public UiDemoTests()
    {
        _demo = UiDemo.Build();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_demo_draws_its_panel_gauge_button_list_and_coin()
    {
        var commands = _host.Renderer.Commands;
        var fill = commands.Single(c => c.Texture?.Name == "demo-white");
        Assert.Equal(0.25f, fill.Rect.width / (520 - 12), 2);
        Assert.Contains(commands, c => c.Texture?.Name == "demo-coin");
        Assert.Contains("PULSE", _host.Renderer.Texts);
        // Rows inside the list's mask are drawn clipped to it; rows scrolled out of it are not drawn at all.
        var first = commands.Single(c => c.Text == "Machine 1");
        Assert.NotNull(first.Clip);
        Assert.DoesNotContain("Machine 20", _host.Renderer.Texts);
    }

    [Fact]
    public void The_button_triggers_the_pulse_state_whose_event_fills_the_gauge_once()
    {
        Assert.Same(_demo.Button.gameObject, _host.Click(UiDemo.ButtonPath));
        _host.Step();
        Assert.True(_demo.Animator.GetCurrentAnimatorStateInfo(0).IsName("Pulse"));
        Assert.Equal(0, _demo.Controller.pulses);
        _host.RunFrames(15);
        Assert.Equal(1, _demo.Controller.pulses);
        Assert.Equal(0.5f, _demo.Gauge.fillAmount, 4);
        _host.RunFrames(30);
        Assert.Equal(1, _demo.Controller.pulses);
        Assert.True(_demo.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal("Pulses: 1", _demo.Controller.counter!.GetParsedText());
        Assert.Contains("1", _host.Renderer.Texts);
    }

    [Fact]
    public void The_coin_flies_its_path_and_the_list_scrolls()
    {
        var start = _demo.Coin.transform.position;
        _host.RunFrames(30);
        Assert.NotEqual(start, _demo.Coin.transform.position);

        var content = _demo.List.content!;
        Assert.Equal(20 + 20 * 80 + 19 * 12 + 20, content.RectSize.Y, 2);
        var centre = PointerTester.ScreenPointOf(_demo.List.gameObject);
        _host.Scroll(centre, new Vector2(0, -5));
        Assert.Equal(200, content.anchoredPosition.Y, 1);
        _host.DragAt(centre, centre - new Vector2(0, 300), frames: 5);
        Assert.True(content.anchoredPosition.Y > 450);
        _host.RunFrames(240);
        Assert.InRange(_demo.List.verticalNormalizedPosition, -0.001f, 1.001f);
    }
}
