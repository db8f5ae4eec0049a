/*
 * Builds the UI demo, draws one frame and checks that frame's commands and texts, with no input
 * sent.
 */
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Demo;

/// <summary>The UI demo's first frame draws its panel, a quarter-full gauge, the button, the clipped list and the coin.</summary>
public sealed class UiDemoDrawsTestScene : TestScene
{
    protected internal override void Build() => UiDemo.Build();

    /// <summary>
    /// The count is tested first because Single throws unless exactly one command matches. The
    /// gauge's full width is taken as 520 - 12 = 508, so a quarter is 127, and the 0.005 tolerance
    /// allows about 2.5 either way.
    /// </summary>
    protected internal override void Declare(TestSteps steps) => steps
        .Frames("draw a frame", 1)
        .AssertDrawn("the gauge is filled a quarter", r =>
            r.Commands.Count(c => c.Texture?.Name == "demo-white") == 1 &&
            MathF.Abs(r.Commands.Single(c => c.Texture?.Name == "demo-white").Rect.width / (520 - 12) - 0.25f) < 0.005f)
        .AssertDrawn("the coin is drawn", r => r.Commands.Any(c => c.Texture?.Name == "demo-coin"))
        .AssertDrawn("the button is labelled", r => r.Texts.Contains("PULSE"))
        .AssertDrawn("rows in the list are clipped to it", r => r.Commands.Single(c => c.Text == "Machine 1").Clip is not null)
        .AssertDrawn("rows scrolled out of the list are not drawn", r => !r.Texts.Contains("Machine 20"));
}
