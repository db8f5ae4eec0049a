namespace Varnog.Engine.UI;

/// <summary>Vertex channels beyond position, colour and the first texture coordinate that a canvas hands its shaders.</summary>
[Flags]
public enum AdditionalCanvasShaderChannels
{
    None = 0,
    /// <summary>The first extra texture-coordinate channel (<see cref="Varnog.Engine.Rendering.BatchVertex.Uv1"/>).</summary>
    TexCoord1 = 1,
    TexCoord2 = 2,
    TexCoord3 = 4,
    Normal = 8,
    Tangent = 16,
}
