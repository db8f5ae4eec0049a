using Varnog.Engine;

namespace korvo.VisualTriggers;

/// <summary>One target of a trigger: a reel position with its symbol, or a bare record carrying metadata.</summary>
public class FilterItem : IComparable<FilterItem>
{
    /// <summary>The properties of an item that scripts can read by name.</summary>
    public enum FilterItemProperty
    {
        REEL_INDEX,
        OFFSET_FROM_TOP,
        SCALE,
        PAY_NAME,
        REEL_NAME,
    }

    public int reelIndex;
    public int offsetFromTop;
    public GameObject? spriteGo;
    public SymbolView? symbolView;
    public Symbol? associatedSymbol;
    public bool doesPay;
    public Dictionary<string, object?> metaData = new(StringComparer.Ordinal);

    public FilterItem() { }

    /// <summary>A copy with its own metadata map (the values themselves are shared).</summary>
    public FilterItem(FilterItem other)
    {
        reelIndex = other.reelIndex;
        offsetFromTop = other.offsetFromTop;
        spriteGo = other.spriteGo;
        symbolView = other.symbolView;
        associatedSymbol = other.associatedSymbol;
        doesPay = other.doesPay;
        metaData = new Dictionary<string, object?>(other.metaData, StringComparer.Ordinal);
    }

    /// <summary>By reel, then by row.</summary>
    public int CompareTo(FilterItem? other)
    {
        if (other is null) return 1;
        var byReel = reelIndex.CompareTo(other.reelIndex);
        return byReel != 0 ? byReel : offsetFromTop.CompareTo(other.offsetFromTop);
    }
}
