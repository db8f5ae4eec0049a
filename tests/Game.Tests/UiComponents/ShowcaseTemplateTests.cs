/*
 * Loads a template from the repository's content folder, instantiates it in a headless host and
 * runs a few frames. The first test mostly reads results from the components themselves; the
 * second mostly reads the draw commands, batches and vertices recorded by the host's renderer, and
 * then clicks a toggle. Objects are found by their path in the template and textures by name, so
 * renaming either in the content breaks these tests. Resources is static and shared with other
 * tests, which is why it is emptied both before the host is built and on Dispose.
 */
using System.Numerics;
using korvo;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

/// <summary>The showcase template of the built-in content, built headless: every component in it works.</summary>
public sealed class ShowcaseTemplateTests : IDisposable
{
    public const string TemplatePath = "ui/UiComponentsShowcase";

    readonly HeadlessHost host;
    readonly LogCapture log = new();

    public ShowcaseTemplateTests()
    {
        var options = EngineOptions.ForTests();
        // The content path is part of the options, so it has to be set before the host is built
        // from them.
        options.ContentPath = Path.Combine(RepositoryRoot(), "content");
        // Drops whatever an earlier test left loaded, so the template comes from this host's
        // content.
        Resources.UnloadAll();
        host = new HeadlessHost(options);
    }

    public void Dispose()
    {
        Resources.UnloadAll();
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Walks up from the folder of the test binaries to the nearest one that holds Varnog.sln.
    /// Parent is null above the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (Varnog.sln) was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_showcase_builds_and_each_component_does_its_work()
    {
        var template = Resources.Load<Template>(TemplatePath);
        Assert.NotNull(template);
        var root = template!.Instantiate()!;
        host.RunFrames(20);

        // Errors and exceptions count, and so does a line of any type that mentions a missing
        // saved field. The texts are selected so that a failure prints the lines themselves.
        Assert.Empty(log.EngineLines.Where(l => l.type is LogType.Error or LogType.Exception || l.text.Contains("has no saved field")).Select(l => l.text));
        var canvas = root.transform.Find("Canvas")!;

        var gauge = canvas.Find("Gauge")!.GetComponent<ImageGaugeComponent>()!;
        Assert.Equal(0.65f, gauge.GetCurrentPercentage(), 3);
        // The full width is 540, so at 65 percent the fill must be 351 wide.
        Assert.Equal(540 * 0.65f, gauge.fill!.rectTransform!.rect.width, 1);

        // Each flip unit shows one digit, and joining them in child order must read 345; the right
        // digits in another order would fail.
        var digits = canvas.Find("Countdown")!.GetComponentsInChildren<FlipUnitAnimation>().Select(u => u.flipBoxText!.text);
        Assert.Equal("345", string.Concat(digits));

        var coins = canvas.Find("Coins")!.GetComponent<UIWinRollUpComponent>()!;
        Assert.Equal("1,234,567", coins.text);

        var arc = root.transform.Find("ArcLabel")!.GetComponent<Text>()!;
        Assert.True(arc.hasMeshChanges);
        // A label with mesh changes is drawn glyph by glyph, so a single "L" appears as a command
        // of its own instead of the whole text in one.
        Assert.Contains(host.Renderer.Commands, c => c.Kind == DrawKind.Glyph && c.Text == "L");

        var panel = root.transform.Find("ClippedPanel")!.GetComponent<SpriteRenderer>()!;
        var clip = panel.material.GetVector("_ClipRect");
        // The values are the left, bottom, right and top edges: a window 2 wide and 2 high around
        // (4, -1.6). The small tolerance allows for float rounding.
        Assert.True(Vector4.Distance(new Vector4(3, -2.6f, 5, -0.6f), clip) < 1e-4f, "the clip is the window's bounds: " + clip);
        // The window only lends its bounds to the clip and must not be drawn itself.
        Assert.False(root.transform.Find("ClippedPanel/Window")!.GetComponent<SpriteRenderer>()!.enabled);
        Assert.Contains(host.Renderer.Commands, c => c.Kind == DrawKind.PushClip);
    }

    [Fact]
    public void The_material_overrides_the_sliced_mask_and_the_world_sign_are_drawn_and_the_sign_takes_clicks_where_it_is_seen()
    {
        // Clicks need an event system, so one is made sure of before the template is built.
        EventSystem.EnsureExists();
        var root = Resources.Load<Template>(TemplatePath)!.Instantiate()!;
        // Switched on before the frames run, because the vertices checked below are recorded while
        // drawing.
        host.Renderer.RecordVertices = true;
        host.RunFrames(5);
        var commands = host.Renderer.Commands;
        var canvas = root.transform.Find("Canvas")!;
        RectF ScreenRect(string path) => ((RectTransform)canvas.Find(path)!).GetScreenRect();

        // The plain badge draws unshaded; the grey one fully grey; the shining one with its band.
        var badges = commands.Where(c => c.Kind == DrawKind.Texture && c.Texture?.Name == "ui/showcase/Panel" && c.Clip is null).ToList();
        // The badges share one texture, so each is told apart by its exact screen rectangle.
        // Single also fails when two commands match, which catches a badge drawn twice.
        Assert.Equal(UiShading.None, badges.Single(c => c.Rect == ScreenRect("PlainBadge")).Shading);
        Assert.Equal(1f, badges.Single(c => c.Rect == ScreenRect("GreyBadge")).Shading.Grayscale);
        var shine = badges.Single(c => c.Rect == ScreenRect("ShineBadge")).Shading;
        Assert.Equal(new UiShading(default, 0, Color.white, 0.5f, 0.12f), shine);
        // The canvas passes each graphic's own coordinates: the shining badge's corners span 0 to 1.
        var shineBatch = host.Renderer.Batches.Single(b => b.Key.Shading == shine);
        // Batches are keyed by shading, so the shine's own values pick out its batch. Finding both
        // (0, 0) and (1, 1) shows that the coordinates span the whole badge.
        var uv1 = shineBatch.VertexData!.Select(v => v.Uv1).ToList();
        Assert.Contains(uv1, p => Vector2.Distance(p, Vector2.Zero) < 1e-3f);
        Assert.Contains(uv1, p => Vector2.Distance(p, Vector2.One) < 1e-3f);

        // The label is outlined by its material's values.
        var outlined = commands.Single(c => c.Kind == DrawKind.Text && c.Text == "OUTLINE");
        Assert.True(outlined.Effects.HasOutline);
        // The expected colour is given in bytes and divided by 255, so 0x1E (30) becomes about
        // 0.118.
        Assert.Equal(new Color(0x1E / 255f, 0x88 / 255f, 0xE5 / 255f), outlined.Effects.OutlineColor);

        // The wide window keeps its rounded corners: the mask is sliced by the sprite's borders.
        var mask = commands.Single(c => c.Kind == DrawKind.PushMask && c.Texture?.Name == "ui/showcase/SlicedMask").Mask;
        Assert.Equal(new Vector4(48), mask.Border);
        // The border on screen equals the border in the sprite, 48 on each side, so the corners
        // are not stretched with the wide window.
        Assert.Equal(new Vector4(48), mask.ScreenBorder);

        // The sign stands in the world turned away from the camera: it draws there and takes a click there.
        var toggle = root.transform.Find("WorldSign/Toggle")!.GetComponent<Toggle>()!;
        var label = commands.Single(c => c.Kind == DrawKind.Text && c.Text == "TAP");
        Assert.True(label.Rect.x > 1500 && label.Rect.y > 850, "the sign's label is at " + label.Rect);
        // The toggle has to start on, or the click that should turn it off would prove nothing.
        Assert.True(toggle.isOn);
        // Turned by 40 degrees, the sign looks narrower than it is: beside what is seen of it is a miss.
        var seen = PointerTester.ScreenPointOf(toggle.gameObject);
        // At 40 degrees a width shrinks to about 0.77 of itself (the cosine). This point, 140
        // pixels to the right, lies outside what is drawn, so the toggle must stay on.
        host.ClickAt(seen + new Vector2(140, 0));
        Assert.True(toggle.isOn);
        host.Click("UiComponentsShowcase/WorldSign/Toggle");
        Assert.False(toggle.isOn);
        // With the toggle off, its star must no longer be drawn in the sign's part of the screen.
        // The commands are read from the renderer again because the click came after the earlier
        // frames.
        Assert.DoesNotContain(host.Renderer.Commands, c => c.Kind == DrawKind.Texture && c.Texture?.Name == "ui/showcase/StarMask" && c.Rect.x > 1500);
    }
}
