namespace Varnog.Engine.UI;

/// <summary>The three kinds of text label the game looks for on an object, in the order it asks for them.</summary>
public enum TextKind
{
    /// <summary>A plain UI text label on a canvas.</summary>
    UIText = 0,

    /// <summary>A rich-text label placed in the world and drawn by cameras like a renderer.</summary>
    WorldRichText = 1,

    /// <summary>A rich-text label on a canvas.</summary>
    UIRichText = 2,
}
