/*
 * Runs the template demonstration through one click and one tap elsewhere. Build keeps the screen
 * in _screen, and the declared steps read it: first the fields bound by the template, then the
 * drawn texts, then the click count. Order matters, because the last check expects the count of 1
 * left by the earlier click.
 */
using System.Numerics;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Varnog.Engine.Demo;

/// <summary>The demonstration template instantiates with its script bound; a click on its button calls the bound methods.</summary>
public sealed class TemplateDemoTestScene : TestScene
{
    TemplateDemoScreen? _screen;

    /// <summary>
    /// Show returns null when the template cannot be loaded, so the first step checks for that
    /// before later ones use _screen.
    /// </summary>
    protected internal override void Build() => _screen = TemplateDemoScreen.Show();

    protected internal override void Declare(TestSteps steps) => steps
        .Assert("the template made its screen", () => _screen is not null)
        .Assert("the script points at the template's label and button", () =>
            ReferenceEquals(GameObject.Find("TemplateDemo/Panel/Counter")?.GetComponent<Text>(), _screen!.CounterLabel) &&
            ReferenceEquals(GameObject.Find("TemplateDemo/Panel/PlayButton")?.GetComponent<Button>(), _screen.PlayButton))
        .Assert("the panel is a sliced sprite", () => GameObject.Find("TemplateDemo/Panel")!.GetComponent<Image>() is { type: Image.Type.Sliced, sprite: not null })
        .Frames("draw a frame", 1)
        .AssertDrawn("the title and counter are drawn", r => r.Texts.Contains("Lucky Spins") && r.Texts.Contains("Clicks: 0"))
        .Click("click the play button", "TemplateDemo/Panel/PlayButton")
        .Frames("deliver the click", 2)
        .AssertEqual("the click was counted", 1, () => _screen!.clicks)
        .AssertDrawn("the counter and the button's new label are drawn", r => r.Texts.Contains("Clicks: 1") && r.Texts.Contains("Again!"))
        .Act("tap outside the button", () =>
        {
            // Move, press and release at one point make a whole tap, so an unchanged count comes
            // from the position alone.
            Input.QueuePointerMove(new Vector2(40, 40));
            Input.QueuePointerDown(new Vector2(40, 40));
            Input.QueuePointerUp(new Vector2(40, 40));
        })
        .Frames("deliver the tap", 2)
        .AssertEqual("a tap outside does nothing", 1, () => _screen!.clicks);
}
