using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.GameUi.Bench;

/// <summary>
/// The story carousel's per-frame step with 8 story icons over 5 positions: a coasting frame (slowing, rotating
/// the icons on each whole cycle passed) and a dragging frame's move. Neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class StoryCarouselBenchmarks
{
    sealed class Icon : ICarouselIconData
    {
        public GameObject? AssociatedSceneObject { get; init; }
    }

    HeadlessHost host = null!;
    StoryCarouselView view = null!;
    float now;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(render: false);
        var go = GameObject.WithTransform("Carousel", typeof(RectTransform));
        go.SetActive(false);
        view = go.AddComponent<StoryCarouselView>();
        for (var i = 0; i < 5; i++)
        {
            var slot = GameObject.WithTransform("StoryIcon" + i, typeof(RectTransform));
            slot.transform.SetParent(go.transform, false);
            slot.AddComponent<CarouselIconView>().iconIndexEditor = i;
        }
        go.SetActive(true);
        view.GetNumberOfIcons();
        view.InitializeCarouselInformation(Enumerable.Range(0, 8).Select(i => (ICarouselIconData)new Icon { AssociatedSceneObject = new GameObject("Story" + i) }).ToList());
        for (var i = 0; i < 5 && !view.hasInitialized; i++) host.Step();
        // Driven by the benchmark, not by the frame loop.
        view.enabled = false;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One coasting frame at a speed that keeps passing icons.</summary>
    [Benchmark(Baseline = true)]
    public float Coast()
    {
        view.carouselVelocity = 0.2f;
        now += 1f / 60f;
        view.StepCarousel(1f / 60f, now);
        return view.lastAnimationPos;
    }

    /// <summary>One dragging frame's move by a drag sample.</summary>
    [Benchmark]
    public float DragMove()
    {
        view.isActiveSliding = true;
        view.MoveCarouselByDelta(0.3f);
        view.isActiveSliding = false;
        return view.lastAnimationPos;
    }
}
