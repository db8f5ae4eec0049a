using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Templates.Fixtures;

/// <summary>Test stand-in with the shape of a UI text: a string, a size and a colour, drawn at its rect.</summary>
public sealed class TestText : Behaviour
{
    public string text = string.Empty;
    public int fontSize = 32;
    public Color color = Color.white;

    public void SetText(string value) => text = value;

    protected override void OnEnable() => EngineCore.Current!.Rendering += Draw;

    protected override void OnDisable() => EngineCore.Current!.Rendering -= Draw;

    void Draw(IRenderBackend backend)
    {
        if (transform is not RectTransform rt) return;
        var r = rt.GetScreenRect();
        backend.DrawText(Font.Default, text, new Vector2(r.x, r.y), fontSize, color);
    }
}
