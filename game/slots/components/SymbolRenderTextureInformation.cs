using Varnog.Engine.Rendering;

namespace korvo;

/// <summary>The texture frames of a symbol animation played frame by frame, and its rate.</summary>
public class SymbolRenderTextureInformation
{
    public List<Texture> defaultMaterialFrames = new();
    public List<Texture> additiveMaterialFrames = new();
    public int framesPerSecond;

    public SymbolRenderTextureInformation(int framesPerSecond) => this.framesPerSecond = framesPerSecond;
}
