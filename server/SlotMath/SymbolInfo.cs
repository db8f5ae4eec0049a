namespace Varnog.Server.SlotMath;

/// <summary>One symbol of a compiled machine; reels and windows refer to symbols by <see cref="Index"/>.</summary>
public sealed record SymbolInfo(int Index, string Name, string PayName, SymbolKind Kind)
{
    public bool IsWild => Kind == SymbolKind.Wild;

    /// <summary>Wilds stand in only for ordinary symbols, never for scatters or bonus symbols.</summary>
    public bool IsSubstitutable => Kind == SymbolKind.Normal;
}
