namespace Varnog.Server.SlotMath;

/// <summary>Symbol types as the machine's symbols file names them.</summary>
public enum SymbolKind
{
    Normal = 0,
    Wild = 1,
    Bonus = 2,
    FreeSpin = 3,
    SuperStack = 4,
    LuckySymbol = 5,
    Any = 6,
}
