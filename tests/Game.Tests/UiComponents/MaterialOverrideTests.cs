/*
 * Tests that an Image with a GraphicMaterialOverride draws with its own copy of a shared material,
 * changed by override components on child objects. The constructor builds one badge with known
 * base values, and tests add children to it, mostly through FloatOverride. Reading
 * materialForRendering brings the copy up to date, while host steps let the overrides notice value
 * fields written without a setter, so the order of writes, steps and reads matters. The final test
 * follows the values into a recorded frame.
 */
using Korvo.Game.Tests.Foundation;
using Plugins.Animate_UI_Materials;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class MaterialOverrideTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();
    /// <summary>
    /// Declared after the host because initialisers run in order, and the shader lookup should find
    /// the engine running.
    /// </summary>
    readonly Material shared = new(Shader.Find("UI/Glow")) { name = "Glow" };
    readonly Image image;
    readonly GraphicMaterialOverride materialOverride;

    public MaterialOverrideTests()
    {
        // Base values that differ from what the tests override, so a result shows whether it came
        // from the shared material or from a child.
        shared.SetFloat("_Glow", 0.25f);
        shared.SetColor("_Tint", Color.red);
        var go = GameObject.WithTransform("Badge", typeof(RectTransform));
        image = go.AddComponent<Image>();
        image.material = shared;
        materialOverride = go.AddComponent<GraphicMaterialOverride>();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Adds a child below the image, where the override on the image looks for its modifiers. Name
    /// and value go through the setters here; tests that imitate an animation write the
    /// propertyValue field afterwards.
    /// </summary>
    GraphicPropertyOverrideFloat FloatOverride(string property, float value)
    {
        var child = GameObject.WithTransform("Glow", typeof(RectTransform));
        child.transform.SetParent(image.transform, false);
        var o = child.AddComponent<GraphicPropertyOverrideFloat>();
        o.PropertyName = property;
        o.PropertyValue = value;
        return o;
    }

    [Fact]
    public void The_graphic_draws_with_a_private_named_copy_that_leaves_the_shared_material_alone()
    {
        FloatOverride("_Glow", 0.9f);
        host.Step();

        var drawn = image.materialForRendering!;
        Assert.NotSame(shared, drawn);
        Assert.Equal("Glow OVERRIDE", drawn.name);
        Assert.Same(shared.shader, drawn.shader);
        Assert.Equal(0.9f, drawn.GetFloat("_Glow"));
        // No child overrides the tint, so it has to come across from the shared material when the
        // copy is made.
        Assert.Equal(Color.red, drawn.GetColor("_Tint"));
        Assert.Equal(0.25f, shared.GetFloat("_Glow"));
    }

    [Fact]
    public void A_disabled_or_hidden_override_gives_the_base_value_back_at_the_next_rebuild()
    {
        var glow = FloatOverride("_Glow", 0.9f);
        host.Step();
        Assert.Equal(0.9f, image.materialForRendering!.GetFloat("_Glow"));

        // Disabling marks the graphic dirty straight away, and the read below rebuilds from the
        // base value without waiting for a frame.
        glow.enabled = false;
        Assert.True(image.isMaterialDirty);
        Assert.Equal(0.25f, image.materialForRendering!.GetFloat("_Glow"));

        // Enabled again before its object is hidden, so the second half tests the inactive object
        // alone and not the disabled component.
        glow.enabled = true;
        glow.gameObject.SetActive(false);
        Assert.Equal(0.25f, image.materialForRendering!.GetFloat("_Glow"));
        // The argument decides whether modifiers on inactive objects count: the hidden child is
        // listed with true and left out with false.
        Assert.Single(materialOverride.GetModifiers(true));
        Assert.Empty(materialOverride.GetModifiers(false));
    }

    [Fact]
    public void The_copy_is_kept_while_the_shader_stays_and_replaced_when_it_changes()
    {
        FloatOverride("_Glow", 0.9f);
        var first = image.materialForRendering;

        var sameShader = new Material(shared.shader) { name = "Other" };
        sameShader.SetFloat("_Glow", 0.5f);
        // The base material is another object but has the same shader, so the existing copy is
        // reused and code holding a reference to it stays valid.
        image.material = sameShader;
        Assert.Same(first, image.materialForRendering);

        // A different shader cannot be served by the old copy, so a new one is made and takes its
        // name from the new base material.
        image.material = new Material(Shader.Find("UI/Other")) { name = "Plain" };
        var replaced = image.materialForRendering!;
        Assert.NotSame(first, replaced);
        Assert.Equal("Plain OVERRIDE", replaced.name);
    }

    [Fact]
    public void A_changed_value_field_rebuilds_after_the_frame_and_a_still_one_does_not()
    {
        var glow = FloatOverride("_Glow", 0.9f);
        host.Step();
        // Builds the material so that nothing is pending; the step after it then shows that an
        // unchanged value does not ask for a rebuild.
        _ = image.materialForRendering;
        host.Step();
        Assert.False(image.isMaterialDirty);

        // As an animation writes it: the field alone, no setter.
        glow.propertyValue = 0.4f;
        // The field write raises no notice of its own. The change is found during this step, which
        // marks the graphic dirty, and the read below applies it.
        host.Step();
        Assert.True(image.isMaterialDirty);
        Assert.Equal(0.4f, image.materialForRendering!.GetFloat("_Glow"));
    }

    [Fact]
    public void Resetting_a_property_the_material_lacks_warns_and_takes_the_zero_value()
    {
        var known = FloatOverride("_Glow", 0.9f);
        // The default is read from the shared material, hence 0.25 and not the 0.9 that the
        // override currently applies.
        known.ResetPropertyToDefault();
        Assert.Equal(0.25f, known.propertyValue);

        var unknown = FloatOverride("_Missing", 0.9f);
        // The shader property is not on the material, so there is no default to fetch: the value
        // falls to 0 and a warning is logged, with no exception.
        unknown.ResetPropertyToDefault();
        Assert.Equal(0f, unknown.propertyValue);
        Assert.Contains("Could not retrieve material default value", log.Warnings);
    }

    [Fact]
    public void Typed_overrides_apply_in_child_order_and_a_replacer_swaps_the_whole_material()
    {
        var colour = GameObject.WithTransform("Colour", typeof(RectTransform));
        colour.transform.SetParent(image.transform, false);
        var c = colour.AddComponent<GraphicPropertyOverrideColor>();
        c.PropertyName = "_Tint";
        c.PropertyValue = Color.green;
        var vector = GameObject.WithTransform("Vector", typeof(RectTransform));
        vector.transform.SetParent(image.transform, false);
        var v = vector.AddComponent<GraphicPropertyOverrideInt>();
        v.PropertyName = "_Steps";
        v.PropertyValue = 4;

        // One read applies both children, each writing its value with the type of its own
        // component.
        var drawn = image.materialForRendering!;
        Assert.Equal(Color.green, drawn.GetColor("_Tint"));
        Assert.Equal(4, drawn.GetInt("_Steps"));

        var other = new GameObject("Label").AddComponent<Text>();
        var replacer = other.gameObject.AddComponent<GraphicMaterialReplacer>();
        // An enabled replacer with nothing assigned yields null and does not fall back to the
        // default material; that comes back only when the replacer is disabled.
        Assert.Null(other.materialForRendering);
        var replacement = new Material("Replacement");
        replacer.Material = replacement;
        Assert.Same(replacement, other.materialForRendering);
        replacer.enabled = false;
        Assert.Same(Graphic.defaultGraphicMaterial, other.materialForRendering);
    }

    [Fact]
    public void An_override_without_a_parent_override_only_computes_its_id()
    {
        var go = new GameObject("Loose");
        // Kept inactive so that enabling does not run first, which lets the test see the id still
        // at 0.
        go.SetActive(false);
        var loose = go.AddComponent<GraphicPropertyOverrideFloat>();
        loose.propertyName = "_Glow";
        Assert.Equal(0, loose.PropertyId);
        // Without a parent there is no graphic to mark, but the call still turns the property name
        // into its id.
        loose.SetMaterialDirty(false);
        Assert.Equal(Shader.PropertyToID("_Glow"), loose.PropertyId);
    }

    [Fact]
    public void The_overridden_values_are_drawn_and_follow_an_animated_value_field()
    {
        var canvasObject = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        // The badge is moved under a canvas because this test needs it to be really drawn, not
        // just asked for its material.
        image.transform.SetParent(canvasObject.transform, false);
        image.sprite = new Sprite(new Texture(8, 8, new byte[8 * 8 * 4], "badge"), new RectF(0, 0, 8, 8), new System.Numerics.Vector2(0.5f, 0.5f), default, 100, "badge");
        var grey = FloatOverride(Material.GrayscaleName, 1f);
        var backend = new RecordingRenderBackend();
        // Steps first so a changed field is picked up, then renders. Single also fails the test if
        // the badge is drawn twice or not at all, and the texture name is what identifies it.
        UiShading Drawn()
        {
            host.Step();
            host.Engine.RenderFrame(backend);
            return backend.Commands.Single(c => c.Kind == DrawKind.Texture && c.Texture?.Name == "badge").Shading;
        }
        Assert.Equal(1f, Drawn().Grayscale);
        Assert.Equal(0f, shared.GetFloat(Material.GrayscaleName));

        // As an animation writes the field, frame by frame.
        grey.propertyValue = 0.5f;
        Assert.Equal(0.5f, Drawn().Grayscale);
        grey.enabled = false;
        // With its only override disabled the badge must draw with no shading at all, the same as
        // a graphic that never had one.
        Assert.Equal(UiShading.None, Drawn());
    }
}
