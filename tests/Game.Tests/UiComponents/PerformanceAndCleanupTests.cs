/*
 * Tests a frame rate check that thins out particle systems, a component that removes finished
 * particle effects, and a listing of the textures in a hierarchy. Scene builds the objects the
 * check looks for by name, and RunAt feeds the host frames of equal length, so the measured
 * average is known in advance. The check blocks input through the CanvasGroup while it measures,
 * then stores particleCutRate and multiplies emission rates by it. The effect tests instead
 * compare elapsed frame time with a system's duration and lifetime.
 */
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class PerformanceAndCleanupTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    /// <summary>
    /// The frame rate message is asserted on this channel, so it is switched on for each test.
    /// </summary>
    public PerformanceAndCleanupTests() => CoreLogger.AddChannel(LogChannel.OPTIMIZATION);

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    (PerformanceTester tester, ParticleSystem system, CanvasGroup group) Scene()
    {
        // The object's name matters as much as its component: the check finds it as CanvasGroup
        // and reports an error if there is none.
        var group = new GameObject("CanvasGroup").AddComponent<CanvasGroup>();
        var root = new GameObject("Root");
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(root.transform);
        // The particle system sits on an inactive child, so the cut has to reach hidden systems
        // below Root as well.
        hidden.SetActive(false);
        var system = hidden.AddComponent<ParticleSystem>();
        // At 100 the emission rate after the cut reads directly as a percentage.
        system.emissionRate = 100;
        var tester = new GameObject("Tester").AddComponent<PerformanceTester>();
        return (tester, system, group);
    }

    // Frames at a steady rate against the host's clock, as the window host feeds its frame times.
    void RunAt(float fps, float seconds) => host.RunSeconds(seconds, 1f / fps);

    // Counting starts in the frame the delay ends in: at 22 fps that is 13 frames over 12 frame times, 23.8 fps.
    [Theory]
    [InlineData(22f, 0.589f, 58.9f)]
    [InlineData(48f, 1f, 100f)]
    [InlineData(12f, 0f, 0f)]
    public void The_measured_frame_rate_sets_the_cut_of_every_particle_system_under_Root(float fps, float cut, float emission)
    {
        var (tester, system, group) = Scene();
        tester.BeginSystemTest();
        // A single frame is enough to start the check, and input must be blocked from then until
        // the result is in.
        host.Step(1f / fps);
        Assert.False(group.interactable);
        Assert.False(group.blocksRaycasts);

        // Three seconds cover the starting delay and the half second of measuring at each of the
        // rates used.
        RunAt(fps, 3f);

        Assert.Equal(cut, tester.particleCutRate, 2);
        Assert.Equal(emission, system.emissionRate, 0);
        Assert.True(group.interactable);
        Assert.True(group.blocksRaycasts);
        // A cut of 0 goes further than multiplying the rate: emission is turned off and the
        // particle limit drops to 0.
        Assert.Equal(cut > 0, system.emissionEnabled);
        if (cut == 0) Assert.Equal(0, system.maxParticles);
        Assert.Contains(log.Shipped, s => s.channel == LogChannel.OPTIMIZATION && s.message.StartsWith("After 0.5 seconds, detected an average framerate of "));
    }

    [Fact]
    public void The_test_runs_once_and_each_clean_up_cuts_again()
    {
        var (tester, _, _) = Scene();
        tester.BeginSystemTest();
        RunAt(22f, 3f);
        var cut = tester.particleCutRate;
        // Measuring again at 60 frames a second would give a higher cut than the one from 22, so
        // an unchanged value means the second call did nothing.
        tester.BeginSystemTest();
        RunAt(60f, 3f);
        Assert.Equal(cut, tester.particleCutRate);

        var late = new GameObject("Late").AddComponent<ParticleSystem>();
        late.emissionRate = 10;
        // Each call multiplies the current rate and not a remembered original: with a cut of about
        // 0.589, 10 becomes 5.89 and then 3.47. Callers must therefore clean up an object once
        // only.
        tester.RunPreformanceCleanUpOnObj(late.gameObject);
        tester.RunPreformanceCleanUpOnObj(late.gameObject);
        // The parameter accepts any object, and one that is not a GameObject is ignored without an
        // exception.
        tester.RunPreformanceCleanUpOnObj("not an object");
        Assert.Equal(10 * cut * cut, late.emissionRate, 3);
    }

    [Fact]
    public void Without_a_CanvasGroup_object_the_test_reports_it_and_keeps_full_particles()
    {
        var tester = new GameObject("Tester").AddComponent<PerformanceTester>();
        tester.BeginSystemTest();
        // This rate would lower the cut to about 0.589 in a complete scene, so a value of 1 shows
        // that no result was applied.
        RunAt(22f, 3f);

        Assert.Equal(1f, tester.particleCutRate);
        Assert.Contains(log.Shipped, s => s.channel == LogChannel.SCENE_STRUCTURE && s.breaking
            && s.message == "Couldn't find an object called CanvasGroup to block interactions with while running performance test");
    }

    [Fact]
    public void A_second_tester_is_reported_and_not_registered()
    {
        var first = new GameObject("First").AddComponent<PerformanceTester>();
        // The second component is still created, but the static instance keeps pointing to the
        // first.
        new GameObject("Second").AddComponent<PerformanceTester>();

        Assert.Same(first, PerformanceTester.instance);
        Assert.Contains(log.Shipped, s => s.message == "We're creating PerformanceTester when we already have one. Something has gone deeply wrong.");
    }

    [Fact]
    public void A_finished_particle_effect_removes_its_object()
    {
        var go = new GameObject("Burst");
        var system = go.AddComponent<ParticleSystem>();
        system.loop = false;
        system.duration = 0.5f;
        system.startLifetime = 0.25f;
        go.AddComponent<ParticleSystemDestroyOnFinish>();

        // Emission lasts 0.5 seconds and a particle lives 0.25 more, so at 0.5 seconds the effect
        // is unfinished. The next four frames take it to 1.5, well past its end.
        host.RunFrames(2, 0.25f);
        Assert.True(go.IsAlive);
        host.RunFrames(4, 0.25f);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void A_finished_effect_below_the_object_does_not_remove_it()
    {
        var holder = new GameObject("Holder");
        var emitter = new GameObject("Emitter");
        emitter.transform.SetParent(holder.transform);
        var system = emitter.AddComponent<ParticleSystem>();
        system.loop = false;
        system.duration = 0.5f;
        system.startLifetime = 0.25f;
        // The watched system is on a child here. The holder survives its end, unlike an object
        // that carries the system itself.
        holder.AddComponent<ParticleSystemDestroyOnFinish>().system = system;

        host.RunFrames(6, 0.25f);
        Assert.False(system.isAlive);
        Assert.True(holder.IsAlive);
    }

    [Fact]
    public void The_textures_of_a_hierarchy_are_listed_renderers_first_then_images()
    {
        var root = new GameObject("Root");
        var a = Art.SpriteObject("A", Art.Solid(2, 2));
        a.transform.SetParent(root.transform);
        // A renderer without a sprite on an inactive object: it is still visited and adds a null
        // to the list.
        var empty = new GameObject("Empty").AddComponent<SpriteRenderer>();
        empty.transform.SetParent(root.transform);
        empty.gameObject.SetActive(false);
        var imageTexture = Art.Solid(3, 3);
        var image = GameObject.WithTransform("Icon", typeof(RectTransform)).AddComponent<Image>();
        image.sprite = Art.Sprite(imageTexture);
        image.transform.SetParent(root.transform);

        var textures = AssetCleanup.GetAllTexturesInHeirarchy(root);

        // There is one entry per component, nulls included, so code using the list has to allow
        // for them.
        Assert.Equal(new[] { a.sprite!.texture, null, imageTexture }, textures);
    }
}
