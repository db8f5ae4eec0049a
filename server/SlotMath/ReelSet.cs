namespace Varnog.Server.SlotMath;

/// <summary>A compiled reel configuration: strips as symbol indices and pay lookups by symbol and count.</summary>
public sealed class ReelSet
{
    public ReelSet(
        string name,
        PayType payType,
        string visualType,
        int[][] strips,
        int[] heights,
        int[][] symbolPays,
        int[][] symbolPayRows,
        ScatterRule[] scatters)
    {
        Name = name;
        PayType = payType;
        VisualType = visualType;
        Strips = strips;
        Heights = heights;
        SymbolPays = symbolPays;
        SymbolPayRows = symbolPayRows;
        Scatters = scatters;
        MaxHeight = heights.Length == 0 ? 0 : heights.Max();
    }

    public string Name { get; }
    public PayType PayType { get; }
    public string VisualType { get; }

    /// <summary>Strip of each reel, left to right; positions wrap around the end.</summary>
    public int[][] Strips { get; }

    /// <summary>Visible rows of each reel.</summary>
    public int[] Heights { get; }

    public int MaxHeight { get; }
    public int ReelCount => Strips.Length;

    /// <summary>Line or ways pay (in bet units) of symbol s for a run of k reels: SymbolPays[s][k].</summary>
    public int[][] SymbolPays { get; }

    /// <summary>Index of the pay row that supplied SymbolPays[s][k], or -1.</summary>
    public int[][] SymbolPayRows { get; }

    public ScatterRule[] Scatters { get; }

    public int PayFor(int symbol, int count)
    {
        var pays = SymbolPays[symbol];
        return count < pays.Length ? pays[count] : 0;
    }
}
