/*
 * Builds the demo screen from DemoFixture's JSON and checks it from end to end: binding, art,
 * drawing and clicks. Two tests run headless through TestContent, where a tap followed by a step
 * drives the button; the third opens a real window and invokes the click event directly. In each,
 * the manifest is written before the template is parsed and built, because the screen's sprites
 * are looked up in it by name.
 */
using System.Numerics;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Tests.Templates.Fixtures;

namespace Varnog.Engine.Tests.Templates;

[Collection(SharedPackCollection.Name)]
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
        // The step renders the frame whose draw commands and texts are checked below.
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
        // Background, Star and PlayButton carry an image each, so three texture draws are expected
        // as well.
        Assert.Equal(3, images.Length);
        Assert.All(images, i => Assert.NotNull(i.sprite));
        // The first image is Background, and 28 equals the panel's radius of 24 plus its outline
        // of 4.
        Assert.Equal(new Vector4(28), images[0].sprite!.border);
        Assert.Equal(3, content.Host.Renderer.Commands.Count(c => c.Kind == DrawKind.Texture));
        Assert.Contains("Lucky Spins", content.Host.Renderer.Texts);

        var button = (RectTransform)screen.PlayButton!.transform;
        var rect = button.GetScreenRect();
        // On a 1920 by 1080 screen the button's centre is (960, 540 + 200), as an anchored y of
        // -200 points down. Half its size of 300 by 100 taken off gives the corner (810, 690).
        Assert.Equal(new RectF(810, 690, 300, 100), rect);
        // TestButton reads the pointer in Update, so the tap has no effect until the next step.
        content.Host.Tap(rect.center);
        content.Host.Step();

        // Both saved listeners must have run: OnPlayClicked raises the count and rewrites the
        // counter, and SetText changes the button's own label.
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
        // The original's button covers the same spot, so it is switched off to keep the tap for
        // the copy alone.
        first.SetActive(false);

        var copy = EngineObject.Instantiate(first);
        copy.SetActive(true);
        content.Host.Step();
        var rect = ((RectTransform)copy.transform.Find("PlayButton")!).GetScreenRect();
        content.Host.Tap(rect.center);
        content.Host.Step();

        // The copied listener must target the copy's script; had it kept the old target, the
        // original would count the click.
        Assert.Equal(1, copy.GetComponent<DemoScreen>()!.clicks);
        Assert.Equal(0, first.GetComponent<DemoScreen>()!.clicks);
        Assert.Equal("Clicks: 1", copy.GetComponent<DemoScreen>()!.CounterLabel!.text);
        Assert.Equal("Clicks: 0", first.GetComponent<DemoScreen>()!.CounterLabel!.text);
    }

    [SkippableFact]
    public void The_screen_builds_and_draws_in_the_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display to open a window on");
        // The folder is set up by hand here, since TestContent would also create a headless host
        // beside the window.
        var root = Path.Combine(Path.GetTempPath(), "varnog-window", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        foreach (var f in Directory.GetFiles(Path.Combine(TestContent.RepositoryContent(), "fonts"))) File.Copy(f, Path.Combine(root, "fonts", Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(root, global::Varnog.Engine.Resources.ManifestFileName), DemoFixture.ResourcesJson);
        var options = EngineOptions.ForTests();
        options.ContentPath = root;
        global::Varnog.Engine.Resources.UnloadAll();
        using var log = new LogCapture();

        using (var window = new Hosting.WindowHost(options, "Demo screen"))
        {
            var screen = Template.Parse(DemoFixture.ScreenJson, "demo-screen.json").Instantiate()!;
            Assert.Equal(3, screen.GetComponentsInChildren<TestImage>().Count(i => i.sprite is not null));
            // Raised on the event itself, so the result doesn't depend on a pointer position in
            // the window.
            screen.GetComponent<DemoScreen>()!.PlayButton!.onClick.Invoke();
            window.Run(5);
            Assert.Equal("Clicks: 1", screen.GetComponent<DemoScreen>()!.CounterLabel!.text);
        }

        // The procedural art was uploaded and drawn by the window's backend without a fault (a machine
        // without a sound device is told once that it plays muted; that is not a fault of the screen).
        Assert.DoesNotContain(log.Problems, p => !p.Contains("No audio device"));
        // Unloads what came from this test's folder, so that a later test doesn't find it.
        global::Varnog.Engine.Resources.UnloadAll();
    }
}
