namespace korvo;

/// <summary>One rectangular block of the reel grid: its bits (reel r, row k is bit r + 6k) and its place.</summary>
public readonly record struct BitMaskGridEntry(int mask, int animationHeight, int animationWidth, int topLeftSymbolReel, int topLeftSymbolOffset);
