using System.Numerics;
using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;

namespace Varnog.Slots.Bench;

/// <summary>
/// One frame of a machine whose six reels of six symbol views all spin: the animators move and recycle the views,
/// the reels redraw the symbols that come in, and the frame renders the clipped cells under a 60° perspective
/// camera. Against a 16.7 ms frame budget.
/// </summary>
[MemoryDiagnoser]
public class ReelFrameBenchmarks
{
    const int Reels = 6;
    const int Views = 6;
    const float Row = 1.6f;

    HeadlessHost host = null!;
    ReelView[] reels = null!;

    /// <summary>With the frame drawn (recording renderer), or the reels' work alone.</summary>
    [Params(true, false)]
    public bool Render { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Varnog.Engine.Debug.ConsoleEnabled = false;
        host = new HeadlessHost(EngineOptions.ForTests(), render: Render);
        var camera = new GameObject("Camera");
        camera.transform.position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographic = false;
        cam.fieldOfView = 60f;

        var symbols = Enumerable.Range(0, 8).Select(i => MakeSymbol("S" + i)).ToList();
        var clip = new RectF(-6f, -Row * 2f, 12f, Row * 4f);
        reels = new ReelView[Reels];
        for (var r = 0; r < Reels; r++)
        {
            var reelObject = new GameObject("Reel" + r);
            reelObject.SetActive(false);
            reelObject.transform.localPosition = new Vector3(-5f + 2f * r, 0, 0);
            var reel = reelObject.AddComponent<ReelView>();
            reel.serializedReelIndex = r;
            for (var v = 0; v < Views; v++)
            {
                var cell = new GameObject("Symbol" + v);
                cell.transform.SetParent(reelObject.transform, false);
                cell.transform.localPosition = new Vector3(0, Row * (1 - v), 0);
                cell.AddComponent<SymbolView>().serializedSymbolOffset = v - 1;
                var art = new GameObject("Sprite");
                art.transform.SetParent(cell.transform, false);
                art.AddComponent<SpriteRenderer>().worldClipRect = clip;
            }
            reelObject.SetActive(true);
            reel.cachedReelStrip = Enumerable.Range(0, 40).Select(i => symbols[(i * 7 + r) % symbols.Count]).ToList();
            reel.InitializeReelAnimator(10f, 0f, 1f);
            reel.RefreshSymbolImagesForReelIndex(reel.symbolViews);
            reels[r] = reel;
        }
        host.Step();
        foreach (var reel in reels) reel.BeginSpinning();
        // Past the hitch, into the steady run.
        host.RunFrames(30);
        if (!reels.All(r => r.reelAnimator!.IsSpinning)) throw new InvalidOperationException("the reels are not spinning");
    }

    static Symbol MakeSymbol(string payName)
    {
        var pixels = new byte[64 * 64 * 4];
        Array.Fill(pixels, (byte)180);
        return new Symbol(new MachineSymbolJsonObject { name = payName, payName = payName, type = "NORMAL", assets = new() }, null)
        {
            normalSprite = Sprite.Create(new Texture(64, 64, pixels, payName), name: payName),
        };
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame step, 6 reels x 6 symbol views spinning")]
    public void SpinningFrame() => host.Step(1f / 60f);
}
