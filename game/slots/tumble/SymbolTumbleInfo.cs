namespace korvo;

/// <summary>What becomes of one visible cell of a reel in a tumble step.</summary>
public class SymbolTumbleInfo
{
    public enum SymbolStatus
    {
        VANISH = 0,
        CASCADENONVANISHING = 1,
        CASCADEAFTERSPAWN = 2,
    }

    public Symbol? symbol;
    public SymbolView? symbolView;
    public SymbolStatus symbolStatus;

    /// <summary>The cell's index on the reel strip, wrapped into the strip.</summary>
    public int indexOnReel;

    /// <summary>The row from the top the symbol occupies after the cascade; -1 when it vanishes.</summary>
    public int offsetAfterCascade;
}
