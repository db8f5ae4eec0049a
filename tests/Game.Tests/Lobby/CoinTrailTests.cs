using System.Numerics;
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The bottom bar's coin trail with the shipped trail: it flies as its own emitter, lands, then lets its coins fade.</summary>
public sealed class CoinTrailTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly CommonBottomBarView bar;
    readonly Animator credits;
    readonly GameObject screen;

    public CoinTrailTests()
    {
        bed.Boot();
        // As in every scene, the bar sits in a screen canvas below the bars and toasts the coins fly over.
        screen = GameObject.WithTransform("Screen", typeof(RectTransform));
        screen.AddComponent<Canvas>().sortingOrder = 20;
        var go = GameObject.WithTransform("Bar", typeof(RectTransform));
        go.transform.SetParent(screen.transform);
        go.SetActive(false);
        bar = go.AddComponent<CommonBottomBarView>();
        bar.coinTrailTemplate = Resources.Load<Template>("SlotUI/CoinTrail");
        credits = go.AddComponent<Animator>();
        credits.runtimeAnimatorController = AnimatorController.Parse("""
            { "parameters": [ { "name": "CreditsGaugeBonusImpact", "type": "Trigger" } ], "layers": [ { "states": [ { "name": "Idle" } ] } ] }
            """);
        bar._creditAnimator = credits;
        go.SetActive(true);
        bed.Host.Step();
    }

    public void Dispose() => bed.Dispose();

    ParticleSystem Emitter => bar.coinParticle!.GetComponent<ParticleSystem>()!;

    [Fact]
    public void The_emitter_flies_from_the_start_lands_on_the_credits_and_the_trail_goes_once_its_coins_have_faded()
    {
        Assert.NotNull(bar.coinTrailTemplate);
        var start = new Vector3(900, 800, 0);
        var destination = new Vector3(300, 70, 0);
        var landed = 0;
        bar.AnimateCoinsParticleToLocation(start, destination, () => landed++);
        var trail = bar.coinParticle!;
        Assert.Equal(start, Emitter.transform.position);
        // Inside the bar's screen, sorting on its own above it.
        Assert.Same(screen.transform, trail.transform.parent);
        var own = trail.GetComponent<Canvas>()!;
        Assert.True(own.overrideSorting);
        Assert.True(own.sortingOrder > screen.GetComponent<Canvas>()!.sortingOrder);

        bed.Host.RunFrames(30, 1f / 60);
        Assert.True(Emitter.particleCount > 0);
        Assert.NotEqual(start, Emitter.transform.position);
        Assert.Equal(0, landed);

        bed.Host.RunFrames(52, 1f / 60);
        Assert.Equal(1, landed);
        Assert.Equal(destination, Emitter.transform.position);
        Assert.NotNull(trail.GetComponent<ParticleSystemDestroyOnFinish>());
        // Landed: no more coins, those in the air finish their flight, and the credits gauge pulses.
        Assert.False(Emitter.isEmitting);
        Assert.True(Emitter.particleCount > 0);
        bed.Host.Step();
        Assert.True(credits.IsTriggerSet("CreditsGaugeBonusImpact"));

        var system = Emitter;
        for (var frame = 0; system.isAlive; frame++)
        {
            Assert.True(frame < 120, "the coins in the air never faded");
            Assert.True(trail != null);
            bed.Host.Step(1f / 60);
        }
        // Gone with the frame in which its last coin faded.
        bed.Host.Step(1f / 60);
        Assert.False(trail != null);
        Assert.True(screen.IsAlive);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void An_interrupted_trail_is_gone_at_once()
    {
        bar.AnimateCoinsParticleToLocation(new Vector3(900, 800, 0), new Vector3(300, 70, 0), null);
        var trail = bar.coinParticle!;
        bed.Host.RunFrames(10, 1f / 60);
        bar.DestroyCoinParticle();
        bed.Host.Step();
        Assert.False(trail != null);
    }
}
