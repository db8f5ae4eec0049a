/*
 * Exercises the demo screen in a headless host, once as a scripted test scene and once as a live
 * screen that is cloned. The clone must keep plain settings such as the font size, yet its script
 * must refer to the clone's own label and button.
 */
using Varnog.Engine.Tests.Support;
using System.Numerics;
using Varnog.Engine.Demo;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Core;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Demo;

/// <summary>The hand-written demonstration template of the built-in content, with the real UI components.</summary>
[Collection(SharedPackCollection.Name)]
public class TemplateDemoTests : EngineFixture
{
    [Fact]
    public void The_template_instantiates_binds_its_script_and_a_click_calls_the_bound_methods()
    {
        var run = TestScenes.RunHeadless(new TemplateDemoTestScene(), Host);

        // The log is checked besides the outcome, so a run that passes but logs an error or a
        // warning still fails.
        Assert.Equal(TestSceneRunner.Outcome.Passed, run.State);
        Assert.Empty(Errors);
        Assert.DoesNotContain(Logged, l => l.type == LogType.Warning);
    }

    [Fact]
    public void A_live_copy_of_the_screen_keeps_its_settings_and_points_at_its_own_objects()
    {
        var screen = TemplateDemoScreen.Show()!;
        Host.Step();

        var copy = EngineObject.Instantiate(screen.gameObject);
        var copyScreen = copy.GetComponent<TemplateDemoScreen>()!;

        Assert.NotSame(screen.CounterLabel, copyScreen.CounterLabel);
        Assert.Same(copy.transform.Find("Panel/Counter")!.GetComponent<Text>(), copyScreen.CounterLabel);
        Assert.Equal(44, copyScreen.CounterLabel!.fontSize);
        Assert.Equal(TextAnchor.MiddleCenter, copyScreen.CounterLabel.alignment);
        Assert.Equal(Image.Type.Sliced, copy.transform.Find("Panel")!.GetComponent<Image>()!.type);

        // A listener still bound to the source screen would raise its counter here and leave the
        // copy's at 0.
        copyScreen.PlayButton!.Press();
        Assert.Equal(1, copyScreen.clicks);
        Assert.Equal(0, screen.clicks);
    }
}
