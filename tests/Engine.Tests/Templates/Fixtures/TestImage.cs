using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Templates.Fixtures;

/// <summary>Test stand-in with the shape of a UI image: a sprite and a colour, drawn into its rect.</summary>
public sealed class TestImage : Behaviour
{
    public Sprite? sprite;
    public Color color = Color.white;

    protected override void OnEnable() => EngineCore.Current!.Rendering += Draw;

    protected override void OnDisable() => EngineCore.Current!.Rendering -= Draw;

    void Draw(IRenderBackend backend)
    {
        if (sprite is null || transform is not RectTransform rt) return;
        backend.DrawTexture(sprite.texture, sprite.rect, rt.GetScreenRect(), color);
    }
}
