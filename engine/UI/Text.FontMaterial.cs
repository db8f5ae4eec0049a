namespace Varnog.Engine.UI;

public partial class Text
{
    /// <summary>
    /// The material of the label's font (face colour and texture, underlay settings), shared by every label
    /// given the same one; none until something sets it. The engine's text drawing does not read it yet.
    /// </summary>
    public Material? fontSharedMaterial { get; set; }
}
