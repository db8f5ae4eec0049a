/*
 * Runs the delayed, repeating checks of UtilFunctions and the setters of DialogUtils on objects
 * inside a TestEngine. xUnit makes a new instance of the class for each test, so each has its own
 * engine and disposes it afterwards. The routine tests advance time with engine.Host.RunSeconds
 * and read their counters between the steps.
 */
using Framework;
using Korvo.Game.Tests.FoundationData;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>The scene helpers of the features: repeat-until routines and material and sprite setters.</summary>
public sealed class FeatureObjectHelperTests : IDisposable
{
    readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    sealed class Owner : Behaviour { }

    [Fact]
    public void A_condition_already_true_runs_the_action_once_after_the_first_delay()
    {
        var owner = new GameObject("Owner").AddComponent<Owner>();
        int runs = 0;

        // The first check is due after 1 second, with repeats 0.5 apart. Nothing has run at 0.9
        // seconds; by 3.9 there was room for five more runs, so a count of 1 shows that the
        // routine ends after its action.
        UtilFunctions.InvokeRepeatingUntilFulfill(() => true, () => runs++, 1f, 0.5f, owner);
        engine.Host.RunSeconds(0.9f);
        Assert.Equal(0, runs);
        engine.Host.RunSeconds(3f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_action_waits_for_the_condition_and_never_runs_once_its_owner_is_gone()
    {
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var gone = new GameObject("Gone").AddComponent<Owner>();
        bool ready = false;
        int runs = 0, orphanRuns = 0;

        UtilFunctions.InvokeRepeatingUntilFulfill(() => ready, () => runs++, 0.2f, 0.5f, owner);
        UtilFunctions.InvokeRepeatingUntilFulfill(() => ready, () => orphanRuns++, 0.2f, 0.5f, gone);
        // A null condition must lead to no run at all; adding 100 instead of 1 makes such a run
        // stand out in the count.
        UtilFunctions.InvokeRepeatingUntilFulfill(null, () => runs += 100, 0f, 0.5f, owner);
        engine.Host.RunSeconds(2f);
        Assert.Equal(0, runs);

        // The owner goes before the condition turns true, so its waiting routine has to end with
        // it. The second that follows covers at least one 0.5 second check for the surviving
        // owner.
        EngineObject.Destroy(gone.gameObject);
        ready = true;
        engine.Host.RunSeconds(1f);

        Assert.Equal(1, runs);
        Assert.Equal(0, orphanRuns);
    }

    [Fact]
    public void Particles_take_the_given_material_and_missing_parts_change_nothing()
    {
        var go = new GameObject("Sparkles");
        var particles = go.AddComponent<ParticleSystem>();
        var glow = new Material("Glow") { color = Color.red };

        DialogUtils.SetParticleMaterial(go, glow);
        // This call and the next two each get a null argument and must return without throwing or
        // replacing the material set above.
        DialogUtils.SetParticleMaterial(null, glow);
        DialogUtils.SetSprite(go, null);
        DialogUtils.SetImageOnGameObject(null, go, "x");

        Assert.Same(glow, particles.sharedMaterial);
        Assert.Null(DialogUtils.GetAssetBundle(""));
    }

    [Fact]
    public void Sprites_go_to_the_image_or_the_sprite_renderer_the_object_has()
    {
        var sprite = Varnog.Engine.Rendering.Sprite.Create(new Varnog.Engine.Rendering.Texture(2, 2, new byte[16], "gem"), name: "gem");
        var image = new GameObject("Image").AddComponent<Image>();
        var renderer = new GameObject("Renderer").AddComponent<SpriteRenderer>();
        var bare = new GameObject("Bare");

        DialogUtils.SetSprite(image.gameObject, sprite);
        DialogUtils.SetSpriteForSpriteRenderer(renderer.gameObject, sprite);
        // Neither this object nor the one in the next call has the component its setter writes to,
        // so both calls pass by returning without an exception.
        DialogUtils.SetSprite(bare, sprite);
        DialogUtils.SetSpriteForSpriteRenderer(image.gameObject, sprite);

        Assert.Same(sprite, image.sprite);
        Assert.Same(sprite, renderer.sprite);
    }
}
