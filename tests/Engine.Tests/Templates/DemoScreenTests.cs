using System.Numerics;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Tests.Templates.Fixtures;

namespace Varnog.Engine.Tests.Templates;

public class DemoScreenTests
{
    [Fact]
    public void Hand_written_screen_builds_headless_and_its_button_calls_the_bound_methods()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        content.Write(global::Varnog.Engine.Resources.ManifestFileName, DemoFixture.ResourcesJson);
        var template = Template.Parse(DemoFixture.ScreenJson, "demo-screen.json");

        var root = template.Instantiate()!;
        content.Host.Step();

        Assert.Empty(log.Problems);
        Assert.Equal("DemoScreen", root.name);
        Assert.Equal(5, root.layer);
        var screen = root.GetComponent<DemoScreen>()!;
        Assert.Same(root.transform.Find("Title")!.GetComponent<TestText>(), screen.Title);
        Assert.Same(root.transform.Find("Counter")!.GetComponent<TestText>(), screen.CounterLabel);
        Assert.Same(root.transform.Find("PlayButton")!.GetComponent<TestButton>(), screen.PlayButton);
        Assert.Equal("Lucky Spins", screen.Title!.text);

        // Every image found its procedural art, and the frame drew it.
        var images = root.GetComponentsInChildren<TestImage>();
        Assert.Equal(3, images.Length);
        Assert.All(images, i => Assert.NotNull(i.sprite));
        Assert.Equal(new Vector4(28), images[0].sprite!.border);
        Assert.Equal(3, content.Host.Renderer.Commands.Count(c => c.Kind == DrawKind.Texture));
        Assert.Contains("Lucky Spins", content.Host.Renderer.Texts);

        var button = (RectTransform)screen.PlayButton!.transform;
        var rect = button.GetScreenRect();
        Assert.Equal(new RectF(810, 690, 300, 100), rect);
        content.Host.Tap(rect.center);
        content.Host.Step();

        Assert.Equal(1, screen.clicks);
        Assert.Equal("Clicks: 1", screen.CounterLabel!.text);
        Assert.Equal("Again!", button.Find("Label")!.GetComponent<TestText>()!.text);

        // A tap elsewhere is not a click.
        content.Host.Tap(new Vector2(100, 100));
        content.Host.Step();
        Assert.Equal(1, screen.clicks);
    }

    [Fact]
    public void A_clone_of_the_built_screen_clicks_into_its_own_script()
    {
        using var content = new TestContent();
        content.Write(global::Varnog.Engine.Resources.ManifestFileName, DemoFixture.ResourcesJson);
        var first = Template.Parse(DemoFixture.ScreenJson, "demo-screen.json").Instantiate()!;
        first.SetActive(false);

        var copy = EngineObject.Instantiate(first);
        copy.SetActive(true);
        content.Host.Step();
        var rect = ((RectTransform)copy.transform.Find("PlayButton")!).GetScreenRect();
        content.Host.Tap(rect.center);
        content.Host.Step();

        Assert.Equal(1, copy.GetComponent<DemoScreen>()!.clicks);
        Assert.Equal(0, first.GetComponent<DemoScreen>()!.clicks);
        Assert.Equal("Clicks: 1", copy.GetComponent<DemoScreen>()!.CounterLabel!.text);
        Assert.Equal("Clicks: 0", first.GetComponent<DemoScreen>()!.CounterLabel!.text);
    }
}
