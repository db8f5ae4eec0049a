using System.Numerics;
using korvo;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;
using Korvo.Game.Tests.Support;

namespace Korvo.Game.Tests.UiComponents;

/// <summary>The showcase template of the built-in content, built headless: every component in it works.</summary>
[Collection(ProcessWideGameState.Name)]
public sealed class ShowcaseTemplateTests : IDisposable
{
    public const string TemplatePath = "ui/UiComponentsShowcase";

    readonly HeadlessHost host;
    readonly LogCapture log = new();

    public ShowcaseTemplateTests()
    {
        var options = EngineOptions.ForTests();
        options.ContentPath = Path.Combine(RepositoryRoot(), "content");
        Resources.UnloadAll();
        host = new HeadlessHost(options);
    }

    public void Dispose()
    {
        Resources.UnloadAll();
        log.Dispose();
        host.Dispose();
    }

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

        Assert.Empty(log.EngineLines.Where(l => l.type is LogType.Error or LogType.Exception || l.text.Contains("has no saved field")).Select(l => l.text));
        var canvas = root.transform.Find("Canvas")!;

        var gauge = canvas.Find("Gauge")!.GetComponent<ImageGaugeComponent>()!;
        Assert.Equal(0.65f, gauge.GetCurrentPercentage(), 3);
        Assert.Equal(540 * 0.65f, gauge.fill!.rectTransform!.rect.width, 1);

        var digits = canvas.Find("Countdown")!.GetComponentsInChildren<FlipUnitAnimation>().Select(u => u.flipBoxText!.text);
        Assert.Equal("345", string.Concat(digits));

        var coins = canvas.Find("Coins")!.GetComponent<UIWinRollUpComponent>()!;
        Assert.Equal("1,234,567", coins.text);

        var arc = root.transform.Find("ArcLabel")!.GetComponent<Text>()!;
        Assert.True(arc.hasMeshChanges);
        Assert.Contains(host.Renderer.Commands, c => c.Kind == DrawKind.Glyph && c.Text == "L");

        var panel = root.transform.Find("ClippedPanel")!.GetComponent<SpriteRenderer>()!;
        var clip = panel.material.GetVector("_ClipRect");
        Assert.True(Vector4.Distance(new Vector4(3, -2.6f, 5, -0.6f), clip) < 1e-4f, "the clip is the window's bounds: " + clip);
        Assert.False(root.transform.Find("ClippedPanel/Window")!.GetComponent<SpriteRenderer>()!.enabled);
        Assert.Contains(host.Renderer.Commands, c => c.Kind == DrawKind.PushClip);
    }
}
