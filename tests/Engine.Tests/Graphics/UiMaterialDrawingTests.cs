/*
 * Each test builds graphics on one canvas, steps a headless host by a frame and then reads what
 * the recording backend kept: commands for single draws, batches for keys and vertices. A graphic
 * and its texture share one name, and that name is how a test finds the draw again, so names must
 * differ within a test. Material values are compared as whole UiShading values, which also catches
 * a value that should have stayed unset. Changes made to the scene show up in the recording only
 * after the next Step.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Graphics;

/// <summary>
/// What a UI material, a canvas's extra vertex channel and a sliced mask change in what is drawn: the values
/// reach the batches (and so the shader) in the recorded keys and vertices.
/// </summary>
public sealed class UiMaterialDrawingTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Canvas _canvas = UiBuilder.Canvas();

    /// <summary>
    /// Recording has to be on before the first Step, since the tests on the extra channel read
    /// VertexData from the batches. xUnit constructs the class anew for each case, so the host and
    /// canvas start fresh every time.
    /// </summary>
    public UiMaterialDrawingTests() => _host.Renderer.RecordVertices = true;

    public void Dispose() => _host.Dispose();

    RecordingRenderBackend Renderer => _host.Renderer;

    /// <summary>
    /// The name also names the sprite's texture, which Drawn searches for. Badges are 200 wide and
    /// the tests place them 300 apart, so they do not overlap. Without a material the image keeps
    /// the one it starts with.
    /// </summary>
    Image Badge(string name, float x, Material? material = null)
    {
        var image = UiBuilder.Image(name, _canvas.transform, x, 300, 200, 100);
        image.sprite = TestArt.Sprite(name, 32, 32);
        if (material is not null) image.material = material;
        return image;
    }

    /// <summary>
    /// Single throws when no draw or more than one matches, so a lookup also proves that the
    /// texture was drawn exactly once.
    /// </summary>
    DrawCommand Drawn(string texture) => Renderer.Commands.Single(c => c.Kind == DrawKind.Texture && c.Texture?.Name == texture);

    /// <summary>
    /// The first three rows set one effect each and the last sets them all together. The row's name
    /// becomes a badge's name, so it must not be "plain" or "after".
    /// </summary>
    public static TheoryData<string, UiShading> MaterialValues => new()
    {
        { "grey", new UiShading(Grayscale: 0.75f) },
        { "flash", new UiShading(SampleAdd: new Color(0.4f, 0.3f, 0.2f, 0)) },
        { "shine", new UiShading(ShineColor: Color.white, ShineLocation: 0.3f, ShineWidth: 0.1f) },
        { "all", new UiShading(new Color(0.1f, 0.1f, 0.1f, 0), 1, new Color(1, 1, 0, 0.5f), 0.8f, 0.2f) },
    };

    /// <summary>
    /// Writes just the values the shading has and leaves the others as the shader sets them.
    /// Comparing the drawn shading with the whole of s then shows that unset values still read as
    /// none.
    /// </summary>
    static Material WithValues(UiShading s)
    {
        var m = new Material(Shader.Find("UI/Default"));
        if (s.HasSampleAdd) m.SetColor(Material.SampleAddName, s.SampleAdd);
        if (s.Grayscale != 0) m.SetFloat(Material.GrayscaleName, s.Grayscale);
        if (s.HasShine)
        {
            m.SetColor(Material.ShineColorName, s.ShineColor);
            m.SetFloat(Material.ShineLocationName, s.ShineLocation);
            m.SetFloat(Material.ShineWidthName, s.ShineWidth);
        }
        return m;
    }

    /// <summary>
    /// The shaded badge is added between two plain ones, so the batches must come out in the order
    /// none, shaded, none. Merging the plain badges across it would change the drawing order.
    /// </summary>
    [Theory]
    [MemberData(nameof(MaterialValues))]
    public void A_materials_shading_values_go_with_its_graphic_into_a_batch_of_their_own(string name, UiShading shading)
    {
        Badge("plain", 200);
        Badge(name, 500, WithValues(shading));
        Badge("after", 800);
        _host.Step();

        Assert.Equal(UiShading.None, Drawn("plain").Shading);
        Assert.Equal(shading, Drawn(name).Shading);
        Assert.Equal(UiShading.None, Drawn("after").Shading);
        // The shaded graphic splits the run of page draws; the others share their batches' plain key.
        Assert.Equal(new[] { UiShading.None, shading, UiShading.None }, Renderer.Batches.Select(b => b.Key.Shading));
    }

    /// <summary>
    /// Both badges hold the same material object, and one change to it between two steps must reach
    /// both. They stay in a single batch before and after, though their sprites differ, because
    /// their shading is equal in each frame.
    /// </summary>
    [Fact]
    public void A_value_changed_on_a_shared_material_is_drawn_at_the_next_frame_and_equal_values_batch_together()
    {
        var shared = new Material(Shader.Find("UI/Default"));
        Badge("a", 200, shared);
        Badge("b", 500, shared);
        _host.Step();
        Assert.Single(Renderer.Batches);
        Assert.Equal(UiShading.None, Drawn("a").Shading);

        // Nothing marks the images as changed here, so the new value has to be picked up from the
        // material itself.
        shared.SetFloat(Material.GrayscaleName, 1);
        _host.Step();
        Assert.Equal(1f, Drawn("a").Shading.Grayscale);
        Assert.Equal(1f, Drawn("b").Shading.Grayscale);
        Assert.Single(Renderer.Batches);
    }

    [Fact]
    public void Without_a_sprite_an_image_shows_its_materials_main_texture_and_world_renderers_after_the_canvas_draw_plain()
    {
        var material = WithValues(new UiShading(Grayscale: 1));
        material.mainTexture = TestArt.Texture("pattern", 8, 8);
        var image = UiBuilder.Image("Pattern", _canvas.transform, 300, 300, 100, 100);
        image.material = material;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        _canvas.renderMode = RenderMode.ScreenSpaceCamera;
        _canvas.worldCamera = camera;
        // The camera stands at z -10, so a plane distance of 20 puts the canvas at z 10. The
        // sprite at z 0 is 10 units from the camera and so the nearer of the two.
        _canvas.planeDistance = 20;
        new GameObject("Sprite").AddComponent<SpriteRenderer>().sprite = TestArt.Sprite("world", 16, 16);
        _host.Step();

        var drawn = Drawn("pattern");
        // The pattern is 8 by 8, so the source reaches its far corner.
        Assert.Equal(new Vector2(8, 8), drawn.To);
        Assert.Equal(1f, drawn.Shading.Grayscale);
        // Nearer than the canvas, the sprite draws after it: unshaded.
        Assert.Equal(new[] { "pattern", "world" }, Renderer.TextureOrder());
        Assert.Equal(UiShading.None, Drawn("world").Shading);
    }

    /// <summary>
    /// The cases are an upright badge, one turned by 30 degrees, and a canvas that does not pass
    /// the channel, where each vertex must carry zero.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 30f)]
    [InlineData(false, 0f)]
    public void The_first_extra_texture_coordinate_carries_each_graphics_own_place_when_its_canvas_passes_it(bool channel, float turn)
    {
        if (channel) _canvas.additionalShaderChannels = AdditionalCanvasShaderChannels.TexCoord1;
        var image = Badge("badge", 500);
        image.rectTransform!.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180);
        var label = UiBuilder.At("Label", _canvas.transform, 1200, 300, 400, 100).gameObject.AddComponent<Text>();
        label.text = "HI";
        label.fontSize = 60;
        label.alignment = TextAnchor.MiddleCenter;
        _host.Step();

        var vertices = Renderer.Batches.SelectMany(b => b.VertexData!).ToList();
        if (!channel)
        {
            Assert.All(vertices, v => Assert.Equal(Vector2.Zero, v.Uv1));
            return;
        }
        // The badge's corners are its rectangle's corners: (0, 0) bottom-left to (1, 1) top-right, however turned.
        Span<Vector2> corners = stackalloc Vector2[4];
        image.rectTransform.GetScreenCorners(corners);
        // Runs bottom-left, top-left, top-right, bottom-right, and has to match the order in which
        // GetScreenCorners fills the span.
        var expected = new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX };
        for (var i = 0; i < 4; i++)
        {
            var corner = corners[i];
            // Vertices are matched by screen position, so the turned badge is checked at its
            // turned corners. First throws if no vertex lies within 0.01 of a corner.
            var v = vertices.First(x => Vector2.Distance(x.Position, corner) < 0.01f);
            Assert.True(Vector2.Distance(expected[i], v.Uv1) < 1e-3f, "corner " + i + " carries " + v.Uv1);
        }
        // The glyphs lie inside their label: every coordinate between 0 and 1, the two letters apart.
        var glyphs = vertices.Where(v => v.Uv.X > 1.5f).ToList();
        // Needed because the checks on all glyphs below would pass on an empty list.
        Assert.NotEmpty(glyphs);
        Assert.All(glyphs, g => Assert.InRange(g.Uv1.X, -0.01f, 1.01f));
        Assert.All(glyphs, g => Assert.InRange(g.Uv1.Y, -0.01f, 1.01f));
        // Rules out every glyph vertex carrying one and the same place.
        Assert.True(glyphs.Max(g => g.Uv1.X) - glyphs.Min(g => g.Uv1.X) > 0.05f);
    }

    /// <summary>
    /// Returns a changed copy, so other users of the base material keep their values. A null base
    /// passes through as null.
    /// </summary>
    sealed class FaceModifier : Behaviour, IMaterialModifier
    {
        public Material? GetModifiedMaterial(Material? baseMaterial)
        {
            if (baseMaterial is null) return null;
            var copy = new Material(baseMaterial);
            copy.SetFloat("_FaceDilate", 0.25f);
            copy.SetFloat("_OutlineWidth", 0.2f);
            copy.SetColor("_OutlineColor", Color.blue);
            return copy;
        }
    }

    [Fact]
    public void A_labels_material_modifier_changes_its_font_materials_values_for_that_label_alone()
    {
        var font = new Material(Shader.Find("Text/Distance Field"));
        font.SetFloat("_FaceDilate", 0.1f);
        font.SetColor("_FaceColor", Color.red);
        Text Label(string text, float y)
        {
            var t = UiBuilder.At(text, _canvas.transform, 600, y, 600, 100).gameObject.AddComponent<Text>();
            t.text = text;
            t.fontSize = 50;
            t.fontSharedMaterial = font;
            return t;
        }
        Label("shared", 200);
        var changed = Label("changed", 400);
        changed.gameObject.AddComponent<FaceModifier>();
        // The label already had its font material when the modifier was added, so it is marked to
        // have its material worked out again.
        changed.SetMaterialDirty();
        _host.Step();

        var plain = Renderer.Commands.Single(c => c.Kind == DrawKind.Text && c.Text == "shared");
        var modified = Renderer.Commands.Single(c => c.Kind == DrawKind.Text && c.Text == "changed");
        Assert.False(plain.Effects.HasOutline);
        Assert.True(modified.Effects.HasOutline);
        Assert.Equal(Color.blue, modified.Effects.OutlineColor);
        // The copy sets 0.25 against the font's 0.1, a ratio of 2.5, which leaves room above the
        // factor of 2 tested.
        Assert.True(modified.Effects.FaceDilate > plain.Effects.FaceDilate * 2, modified.Effects.FaceDilate + " vs " + plain.Effects.FaceDilate);
        // The copy keeps the font material's other values: both faces are red.
        Assert.Equal(Color.red, plain.Color);
        Assert.Equal(Color.red, modified.Color);
        // The modifier wrote to its copy, so the shared material still holds its first value.
        Assert.Equal(0.1f, font.GetFloat("_FaceDilate"));
    }

    /// <summary>
    /// A screen border is the sprite's border times the scale, divided by the multiplier: the left
    /// 20 becomes 40 at scale 2 and 10 at multiplier 2. When two opposite borders do not fit they
    /// shrink together: 20 + 20 = 40 in a width of 30 gives 15 each, while top and bottom, 40 in
    /// 100, keep their size. A simple image has no borders.
    /// </summary>
    [Theory]
    // rect width, height, transform scale, pixels-per-unit multiplier, image type → expected screen borders (l, b, r, t)
    [InlineData(400, 100, 1, 1, Image.Type.Sliced, 20, 10, 20, 30)]
    [InlineData(400, 100, 2, 1, Image.Type.Sliced, 40, 20, 40, 60)]
    [InlineData(400, 100, 1, 2, Image.Type.Sliced, 10, 5, 10, 15)]
    [InlineData(30, 100, 1, 1, Image.Type.Sliced, 15, 10, 15, 30)]
    [InlineData(400, 100, 1, 1, Image.Type.Simple, 0, 0, 0, 0)]
    public void A_sliced_masks_borders_keep_their_size_on_screen_as_the_image_draws_them(
        float width, float height, float scale, float multiplier, Image.Type type, float l, float b, float r, float t)
    {
        var window = UiBuilder.Image("Window", _canvas.transform, 900, 500, width, height);
        window.sprite = TestArt.Sprite("rounded", 64, 64, border: new Vector4(20, 10, 20, 30));
        window.type = type;
        window.pixelsPerUnitMultiplier = multiplier;
        window.rectTransform!.localScale = new Vector3(scale, scale, 1);
        window.gameObject.AddComponent<Mask>();
        var half = new Vector2(0.5f, 0.5f);
        var inside = UiBuilder.Rect("Inside", window.rectTransform, half, half, half, Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Image>();
        inside.sprite = TestArt.Sprite("inside", 8, 8);
        _host.Step();

        var mask = Renderer.Commands.Single(c => c.Kind == DrawKind.PushMask).Mask;
        var expectSliced = type == Image.Type.Sliced;
        Assert.Equal(expectSliced, mask.IsSliced);
        // Border stays in the sprite's own units whatever the scale or multiplier; ScreenBorder
        // below carries the scaled size.
        Assert.Equal(expectSliced ? new Vector4(20, 10, 20, 30) : Vector4.Zero, mask.Border);
        Assert.True(Vector4.Distance(new Vector4(l, b, r, t), mask.ScreenBorder) < 1e-3f, "screen borders " + mask.ScreenBorder);
        // What is inside draws under the sliced mask.
        Assert.Equal(mask, Drawn("inside").Mask);
        Assert.Equal(mask, Renderer.Batches.Single(x => x.Key.Mask.IsSet).Key.Mask);
    }
}
