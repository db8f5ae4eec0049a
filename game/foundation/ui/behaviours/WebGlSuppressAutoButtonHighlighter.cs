using Varnog.Engine;

namespace korvo;

/// <summary>Marks a button the web build's automatic highlighter leaves alone; no behaviour on this platform.</summary>
public class WebGlSuppressAutoButtonHighlighter : Behaviour
{
}
