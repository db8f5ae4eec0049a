using Varnog.Engine.Demo;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.UI;

/// <summary>The UI demo's test scenes, run headless (in the window: --show test:&lt;scene&gt;).</summary>
public class UiDemoTests
{
    [Fact]
    public void The_demo_draws_its_panel_gauge_button_list_and_coin() => TestScenes.RunHeadless<UiDemoDrawsTestScene>();

    [Fact]
    public void The_button_triggers_the_pulse_state_whose_event_fills_the_gauge_once() => TestScenes.RunHeadless<UiDemoPulseTestScene>();

    [Fact]
    public void The_coin_flies_its_path_and_the_list_scrolls() => TestScenes.RunHeadless<UiDemoCoinAndListTestScene>();
}
