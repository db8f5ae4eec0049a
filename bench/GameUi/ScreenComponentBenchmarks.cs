using BenchmarkDotNet.Attributes;
using korvo;
using korvo.TextExtensions;
using Plugins.Animate_UI_Materials;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Varnog.GameUi.Bench;

/// <summary>
/// Per-frame costs of the screen components: one frame of a text effect on a short label (a fresh layout plus
/// one vertex-list copy per character), a material rebuild with property overrides, and a roll-up step; against
/// the label's layout after a change of its text, which every changed text pays without an effect.
/// </summary>
[MemoryDiagnoser]
public class ScreenComponentBenchmarks
{
    HeadlessHost host = null!;
    Text label = null!;
    Image image = null!;
    UIWinRollUpController rollUp = null!;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(render: false);
        label = new GameObject("Title").AddComponent<Text>();
        label.kind = TextKind.WorldRichText;
        label.fontSize = 64;
        label.text = "BIG WIN 12345";

        var badge = GameObject.WithTransform("Badge", typeof(RectTransform));
        image = badge.AddComponent<Image>();
        image.material = new Material(Shader.Find("UI/Glow")) { name = "Glow" };
        badge.AddComponent<GraphicMaterialOverride>();
        for (var i = 0; i < 3; i++)
        {
            var child = GameObject.WithTransform("Override" + i, typeof(RectTransform));
            child.transform.SetParent(badge.transform, false);
            var o = child.AddComponent<GraphicPropertyOverrideFloat>();
            o.PropertyName = "_Value" + i;
            o.PropertyValue = i;
        }

        rollUp = new UIWinRollUpController(new GameObject("Coins").AddComponent<Text>(), 0);
        rollUp.SetTargetWithDuration(long.MaxValue / 2, 1e9f, true);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The label laid out afresh after its text changed (same length), without any effect.</summary>
    [Benchmark(Baseline = true)]
    public int LayoutOnly()
    {
        label.text = (step++ & 1) == 0 ? "BIG WIN 12345" : "BIG WIN 12346";
        label.ForceMeshUpdate();
        return label.textInfo.characterCount;
    }

    /// <summary>One frame of an arc or throb effect over the 13 characters of the label.</summary>
    [Benchmark]
    public void TextEffectFrame()
    {
        label.ForceMeshUpdate();
        var n = label.textInfo.characterCount;
        for (var i = 0; i < n; i++) TextExtensionFunctions.transformCharacterScale(label, i, 1.5f);
    }

    /// <summary>A graphic's material rebuilt through an override with three property overrides.</summary>
    [Benchmark]
    public Material? MaterialRebuild()
    {
        image.SetMaterialDirty();
        return image.materialForRendering;
    }

    /// <summary>One frame of a running roll-up: the strategy's step and the label's text.</summary>
    [Benchmark]
    public void RollUpFrame() => rollUp.Update(1f / 60f + (step++ & 1) * 1e-6f);
}
