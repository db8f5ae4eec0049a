namespace korvo;

/// <summary>One reel strip: the machine's own symbols in strip order, and the working copy the presentation may alter.</summary>
public class Reel
{
    public readonly List<Symbol> symbolList = new();
    public List<Symbol> cachedSymbolList = new();
    public int displayHeight;

    public Reel(ReelListJsonObject reelList, IReadOnlyList<Symbol> masterSymbolList)
    {
        ArgumentNullException.ThrowIfNull(reelList);
        var strip = reelList.list ?? Array.Empty<string>();
        foreach (var payName in strip)
        {
            var symbol = masterSymbolList.FirstOrDefault(s => s.payName == payName);
            if (symbol is null)
            {
                KORVOLogger.Error(LogChannel.ASSET, "Error: symbol " + payName + " found on reel isn't in symbol database");
                // A strip cut short at an unknown symbol would show stops the server never dealt: the machine is refused.
                throw new InvalidDataException("The reel strip names the symbol " + payName + ", which the machine's symbols lack.");
            }
            symbolList.Add(symbol);
        }
        if (symbolList.Count == 0) throw new InvalidDataException("A reel strip holds no symbols.");
        cachedSymbolList = new List<Symbol>(symbolList);
        displayHeight = reelList.displayHeight;
    }

    public bool HasSymbol(string symbolPayName) => cachedSymbolList.Any(s => s.payName == symbolPayName);

    /// <summary>A strip position wrapped into the working copy (−1 is the last symbol).</summary>
    public int GetSafeIndex(int unsafeIndex)
    {
        var count = cachedSymbolList.Count;
        var index = unsafeIndex % count;
        return index < 0 ? index + count : index;
    }

    public Symbol GetSymbolAtIndex(int unsafeIndex) => cachedSymbolList[GetSafeIndex(unsafeIndex)];

    public void UnCacheSymbolList() => cachedSymbolList = new List<Symbol>(symbolList);
}
