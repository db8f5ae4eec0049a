namespace korvo.VisualTriggers;

/// <summary>A rectangular block of reel cells: bit (reel + row × grid width) set for each of its cells.</summary>
public readonly record struct BitMaskGridEntry
{
    public readonly int mask;
    public readonly int animationHeight;
    public readonly int animationWidth;
    public readonly int topLeftSymbolReel;
    public readonly int topLeftSymbolOffset;

    /// <summary>Note the order: the top-left row comes before the top-left reel.</summary>
    public BitMaskGridEntry(int mask, int animationHeight, int animationWidth, int topLeftSymbolOffset, int topLeftSymbolReel)
    {
        this.mask = mask;
        this.animationHeight = animationHeight;
        this.animationWidth = animationWidth;
        this.topLeftSymbolOffset = topLeftSymbolOffset;
        this.topLeftSymbolReel = topLeftSymbolReel;
    }
}
