using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>One winning pay line or scatter pay on the reels: its symbols, which of them pay, its colour and win, and what draws it.</summary>
public class PayLineDisplay
{
    public enum DisplayType
    {
        LINE = 0,
        SCATTER = 1,
    }

    public enum AnimationType
    {
        NONE = 0,
        NORMAL = 1,
        STEP = 2,
        PRESENT = 3,
    }

    public record struct ReelPaySymbol(ReelView? reelView, SymbolView? symbol, Point<int> location, bool isPaying);

    public DisplayType displayType;
    public List<ReelPaySymbol> symbolList = new();
    public long winAmount;
    public int payMultiplier = 1;
    public int winWays;
    public Template? linePrefab;
    public LineMeshRenderer? lineRenderer;
    public GameObject? renderObject;
    public Color winLineColor = Color.white;
    public int indexOffset;
    public int paylineIndex = -1;
    public float yHeight;
    public float stepperDelay;

    public PayLineDisplay(float stepperDelay) => this.stepperDelay = stepperDelay;
}
