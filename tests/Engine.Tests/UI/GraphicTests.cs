/*
 * Checks what graphics draw by reading the commands that a headless renderer records for a frame.
 * Each test builds images on one canvas, steps the host and looks the commands up by texture name
 * or kind; after changing a property it has to step again before the commands show it. Images are
 * placed by their centre, and screen Y grows downwards, so a rectangle's X and Y are its top-left
 * corner.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.UI;

public class GraphicTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Canvas _canvas;

    public GraphicTests() => _canvas = UiBuilder.Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The image covers X 100 to 300 and Y 300 to 500. Origin 0 fills from the left or the bottom
    /// and origin 1 from the right or the top, so a quarter from the right starts at 300 - 50 =
    /// 250, and half from the bottom starts at 500 - 100 = 400.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 100, 300, 50, 200)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 250, 300, 50, 200)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, 100, 400, 200, 100)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.5f, 100, 300, 200, 100)]
    public void Linear_fill_draws_the_filled_part_of_rect_and_sprite(Image.FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var img = UiBuilder.Image("Gauge", _canvas.transform, 200, 400, 200, 200);
        img.sprite = TestArt.Sprite("gauge", 200, 200);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        _host.Step();
        var cmd = _host.Renderer.Texture("gauge");
        Assert.Equal(new RectF(x, y, w, h), cmd.Rect);
        // The source region shrinks with the fill (texture pixels, top-left origin).
        Assert.Equal(new Vector2(w, h), cmd.To);
    }

    [Fact]
    public void Radial_fill_is_drawn_as_a_fan_that_grows_with_the_amount()
    {
        var img = UiBuilder.Image("Dial", _canvas.transform, 500, 500, 100, 100);
        img.sprite = TestArt.Sprite("dial");
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillAmount = 0.25f;
        _host.Step();
        var quarter = _host.Renderer.Commands.Single(c => c.Kind == DrawKind.Triangles);
        // Starting at the bottom and turning clockwise, a quarter covers the lower-left quarter of the square.
        Assert.Equal(new RectF(450, 500, 50, 50), quarter.Rect);
        img.fillAmount = 0.75f;
        _host.Step();
        var threeQuarters = _host.Renderer.Commands.Single(c => c.Kind == DrawKind.Triangles);
        // Three quarters of a turn touch all four sides of the square, so the bounds are the whole
        // image even though one quarter is still empty.
        Assert.Equal(new RectF(450, 450, 100, 100), threeQuarters.Rect);
        Assert.True(threeQuarters.Value > quarter.Value);
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_can_leave_out_the_centre()
    {
        var img = UiBuilder.Image("Panel", _canvas.transform, 500, 500, 400, 200);
        img.sprite = TestArt.Sprite("panel", 60, 60, border: new Vector4(20, 20, 20, 20));
        img.type = Image.Type.Sliced;
        _host.Step();
        var patches = _host.Renderer.Commands.Where(c => c.Texture?.Name == "panel").ToList();
        Assert.Equal(9, patches.Count);
        // The image spans 300 to 700 by 400 to 600. Corners keep their 20 by 20 size, while the
        // centre stretches to 400 - 40 by 200 - 40, taken from the middle 20 by 20 of a 60 by 60
        // sprite.
        Assert.Contains(patches, p => p.Rect == new RectF(300, 400, 20, 20) && p.To == new Vector2(20, 20));
        Assert.Contains(patches, p => p.Rect == new RectF(320, 420, 360, 160) && p.To == new Vector2(20, 20));
        img.fillCenter = false;
        _host.Step();
        Assert.Equal(8, _host.Renderer.Commands.Count(c => c.Texture?.Name == "panel"));
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_and_a_zero_alpha_group_hides_its_tree()
    {
        var outer = UiBuilder.At("Outer", _canvas.transform, 500, 500, 100, 100);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiBuilder.Image("Inner", outer, 50, 50, 10, 10, new Color(1, 1, 1, 0.8f));
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        _host.Step();
        // The image's own alpha is multiplied by both groups: 0.8 * 0.5 * 0.5 = 0.2. Once the
        // inner group ignores its parents, the outer factor drops out and 0.4 is left.
        Assert.Equal(0.2f, _host.Renderer.Commands.Single(c => c.Kind == DrawKind.Rect).Color.a, 4);
        innerGroup.ignoreParentGroups = true;
        _host.Step();
        Assert.Equal(0.4f, _host.Renderer.Commands.Single(c => c.Kind == DrawKind.Rect).Color.a, 4);
        innerGroup.alpha = 0;
        _host.Step();
        // At zero alpha no command is issued at all, rather than one that draws something
        // invisible.
        Assert.DoesNotContain(_host.Renderer.Commands, c => c.Kind == DrawKind.Rect);
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_and_nested_override_canvases_sort_on_their_own()
    {
        var top = UiBuilder.Canvas("Top", order: 10);
        UiBuilder.Image("top-image", top.transform, 100, 100, 10, 10).sprite = TestArt.Sprite("top");
        UiBuilder.Image("low-image", _canvas.transform, 100, 100, 10, 10).sprite = TestArt.Sprite("low");
        var nestedRect = UiBuilder.At("Nested", _canvas.transform, 200, 200, 50, 50);
        var nested = nestedRect.gameObject.AddComponent<Canvas>();
        // With its own sorting the nested canvas leaves its place among the siblings, so "after"
        // is drawn before it although it was added later, and order 20 puts it above the separate
        // canvas at 10.
        nested.overrideSorting = true;
        nested.sortingOrder = 20;
        UiBuilder.Image("nested-image", nestedRect, 25, 25, 10, 10).sprite = TestArt.Sprite("nested");
        UiBuilder.Image("after-image", _canvas.transform, 100, 100, 10, 10).sprite = TestArt.Sprite("after");
        _host.Step();
        Assert.Equal(new[] { "low", "after", "top", "nested" }, _host.Renderer.TextureOrder());
        nested.enabled = false;
        _host.Step();
        // Disabling the nested canvas removes its image; it does not fall back to being drawn with
        // the parent canvas.
        Assert.Equal(new[] { "low", "after", "top" }, _host.Renderer.TextureOrder());
    }

    [Fact]
    public void Masks_clip_their_children_and_can_hide_their_own_graphic()
    {
        var centre = new Vector2(0.5f, 0.5f);
        var window = UiBuilder.Image("Window", _canvas.transform, 500, 500, 200, 100);
        window.sprite = TestArt.Sprite("window");
        var mask = window.gameObject.AddComponent<Mask>();
        UiBuilder.Rect("Inside", window.rectTransform!, centre, centre, centre, Vector2.Zero, new Vector2(400, 400)).gameObject.AddComponent<Image>().sprite = TestArt.Sprite("inside");
        // This child sits 600 above the centre of a window 100 high, so it lies wholly outside the
        // mask and must be missing from the drawn textures.
        UiBuilder.Rect("Outside", window.rectTransform!, centre, centre, centre, new Vector2(0, 600), new Vector2(10, 10)).gameObject.AddComponent<Image>().sprite = TestArt.Sprite("outside");
        _host.Step();
        Assert.Null(_host.Renderer.Texture("window").Clip);
        var inside = _host.Renderer.Texture("inside");
        Assert.Equal(new RectF(400, 450, 200, 100), inside.Clip);
        // The mask is the window sprite's alpha over the window's rectangle, put in force for the shader.
        Assert.Same(window.sprite.texture, inside.Mask.Texture);
        Assert.Equal(window.sprite.rect, inside.Mask.Source);
        Assert.Equal(new RectF(400, 450, 200, 100), inside.Mask.Screen);
        Assert.False(_host.Renderer.Texture("window").Mask.IsSet);
        Assert.Equal(new[] { "window", "inside" }, _host.Renderer.TextureOrder());
        // Hiding the mask's graphic drops the window from the drawing, but its child is still
        // drawn.
        mask.showMaskGraphic = false;
        _host.Step();
        Assert.Equal(new[] { "inside" }, _host.Renderer.TextureOrder());

        var rect = UiBuilder.At("RectMask", _canvas.transform, 100, 100, 100, 100);
        // The mask's rectangle runs from 50 to 150 both ways. The padding takes 10 off the left
        // and 20 off the top, which leaves X 60, Y 70, width 90 and height 80.
        rect.gameObject.AddComponent<RectMask2D>().padding = new Vector4(10, 0, 0, 20);
        UiBuilder.Rect("Child", rect, centre, centre, centre, Vector2.Zero, new Vector2(500, 500)).gameObject.AddComponent<Image>().sprite = TestArt.Sprite("child");
        _host.Step();
        Assert.Equal(new RectF(60, 70, 90, 80), _host.Renderer.Texture("child").Clip);
        // A rectangle mask clips only: no shape mask for the shader.
        Assert.False(_host.Renderer.Texture("child").Mask.IsSet);
    }

    sealed class TintingModifier : UIBehaviour, IMaterialModifier
    {
        public Color tint = Color.white;

        /// <summary>
        /// Makes a new material from the given one on each call, so the tint is not written into
        /// the base material. It expects a base material to be present.
        /// </summary>
        public Material? GetModifiedMaterial(Material? baseMaterial) => new(baseMaterial!) { color = tint };
    }

    [Fact]
    public void A_material_modifier_s_colour_tints_what_the_graphic_draws()
    {
        var img = UiBuilder.Image("Badge", _canvas.transform, 300, 300, 100, 100, new Color(1, 1, 1, 0.8f));
        img.sprite = TestArt.Sprite("badge");
        var modifier = img.gameObject.AddComponent<TintingModifier>();
        modifier.tint = new Color(0.5f, 1, 0.25f, 0.5f);
        img.SetMaterialDirty();
        _host.Step();
        // The material's colour is multiplied with the image's own, alpha included: 0.8 * 0.5 =
        // 0.4.
        Assert.Equal(new Color(0.5f, 1, 0.25f, 0.4f), _host.Renderer.Texture("badge").Color);

        modifier.enabled = false;
        EngineObject.Destroy(modifier);
        // The material is marked dirty again after the modifier goes, as it was after the tint was
        // set, so that the graphic works its material out anew.
        img.SetMaterialDirty();
        _host.Step();
        Assert.Equal(new Color(1, 1, 1, 0.8f), _host.Renderer.Texture("badge").Color);
    }
}
