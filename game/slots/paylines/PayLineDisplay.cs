/*
 * Holds one win as a list of reel, symbol and position entries, and switches its symbols and line
 * mesh on and off. CreateWinLine or CreateScatterLine fills the entries first; ShowPayLine then
 * treats the paying symbols as the animation type asks and creates or destroys the render object.
 * For STEP it hands the symbols to StepRoutine, which runs as a coroutine on the shared
 * RoutineRunner. That coroutine therefore outlives the caller's own coroutines, and only
 * ShowPayLine or Destroy on this object stops it early.
 */
using System.Collections;
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// One winning pay line or scatter pay on the reels: which symbols it covers and which of them pay, its colour
/// and win, and the line mesh that draws it while it is shown.
/// </summary>
public class PayLineDisplay
{
    public enum DisplayType
    {
        LINE = 0,
        SCATTER = 1,
    }

    /// <summary>How symbols are treated when a display is shown or hidden.</summary>
    public enum AnimationType
    {
        NONE = 0,
        NORMAL = 1,
        STEP = 2,
        PRESENT = 3,
    }

    /// <summary>
    /// The reel and symbol may be null when a position has no match on the reels; location is then
    /// still kept.
    /// </summary>
    public record struct ReelPaySymbol(ReelView? reelView, SymbolView? symbol, Point<int> location, bool isPaying);

    public static readonly Color ScatterColor = new(0.3f, 0.3f, 1.0f, 1.0f);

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
    public Coroutine? stepperCoroutine;
    public float stepperDelay;

    public PayLineDisplay(float stepperDelay) => this.stepperDelay = stepperDelay;

    /// <summary>Whether a render object currently draws this display.</summary>
    public bool isShown => renderObject != null;

    /// <summary>
    /// Adds one entry per reel, paying or not. Entries are appended and the list is not cleared
    /// first, so an instance is meant to be filled once.
    /// </summary>
    public void CreateWinLine(ReelView[] reels, float height, PayoutLine payoutLine, Color colour, Template? lineMeshPrefab, int offset)
    {
        displayType = DisplayType.LINE;
        yHeight = height;
        winAmount = payoutLine.amount;
        payMultiplier = payoutLine.payoutMultiplier;
        paylineIndex = payoutLine.lineIndex;
        winLineColor = colour;
        linePrefab = lineMeshPrefab;
        indexOffset = offset;
        var rows = UserGameData.instance.currentMachineDefinition?.paylines?.GetPayLineIndices(payoutLine.lineIndex) ?? Array.Empty<int>();
        for (var r = 0; r < reels.Length; r++)
        {
            // Reels beyond the line's row list fall back to row 0: with rows 1, 0, 2 on five
            // reels, reels 3 and 4 take row 0.
            var row = r < rows.Length ? rows[r] : 0;
            // A missing or short status list leaves the remaining reels as not paying, so their
            // symbols are not animated.
            var status = payoutLine.symbolStatus is { } s && r < s.Count ? s[r] : PayStatus.NOT_PAYING;
            symbolList.Add(new ReelPaySymbol(reels[r], reels[r] != null ? reels[r].GetSymbolAtOffset(row) : null, new Point<int>(r, row),
                status is PayStatus.PAYING or PayStatus.WILD_MATCHED));
        }
    }

    public void CreateScatterLine(ReelView[] reels, float height, ScatterPayResult pay, Color colour, Template? lineMeshPrefab)
    {
        displayType = DisplayType.SCATTER;
        yHeight = height;
        indexOffset = 0;
        paylineIndex = -1;
        winAmount = pay.amount;
        winWays = pay.ways;
        // Scatters are drawn in their own colour whatever the bucket offers.
        winLineColor = ScatterColor;
        linePrefab = lineMeshPrefab;
        foreach (var p in pay.symbolPositions ?? new List<Point<int>>())
        {
            // A position off the reels still gets an entry, marked as paying but with a null
            // symbol, which ShowPayLine and StepRoutine pass over.
            var reel = p.x >= 0 && p.x < reels.Length ? reels[p.x] : null;
            symbolList.Add(new ReelPaySymbol(reel, reel != null ? reel.GetSymbolAtOffset(p.y) : null, new Point<int>(p), true));
        }
    }

    public void ShowPayLine(bool show, bool linesOnly, AnimationType anim)
    {
        // Ends a step sequence still running from an earlier call, so that two never toggle the
        // same symbols.
        StopStepper();
        if (anim == AnimationType.STEP && show)
        {
            stepperCoroutine = RoutineRunner.instance.StartCoroutine(StepRoutine(true));
        }
        else if (anim != AnimationType.NONE)
        {
            // NONE skips this loop, so only the line changes and the symbols stay as they are.
            foreach (var entry in symbolList)
            {
                if (!entry.isPaying || entry.symbol == null) continue;
                switch (anim)
                {
                    case AnimationType.PRESENT:
                        entry.symbol.ToggleSymbolToFront(show);
                        break;
                    // Reached only when hiding, since showing with STEP starts the coroutine
                    // above; it undoes both the animation and the move to the front.
                    case AnimationType.STEP:
                        entry.symbol.ToggleAnimation(false);
                        entry.symbol.ToggleSymbolToFront(false);
                        break;
                    // Symbols without an animation of their own are brought to the front instead,
                    // so they still stand out.
                    case AnimationType.NORMAL:
                        if (entry.symbol.HasSymbolAnimation) entry.symbol.ToggleAnimation(show);
                        else entry.symbol.ToggleSymbolToFront(show);
                        break;
                }
            }
        }

        if (show)
        {
            // Without a prefab the symbols have already been treated above; just the line is left
            // out.
            if (linePrefab is null) return;
            // The line's depth follows the parent of the first entry's reel, or 0 if there is
            // none: a parent at z 2 puts the line at 1.5.
            var reelRootZ = symbolList.Count > 0 && symbolList[0].reelView is { } reel && reel.parent != null ? reel.parent.transform.position.Z : 0f;
            renderObject = linePrefab.Instantiate();
            if (renderObject is null) return;
            renderObject.transform.position = new Vector3(0, 0, reelRootZ - 0.5f);
            lineRenderer = renderObject.GetComponent<LineMeshRenderer>();
            lineRenderer?.ShowLines(this, linesOnly, indexOffset);
        }
        else
        {
            DestroyRenderObject();
            StopStepper();
        }
    }

    public void Destroy()
    {
        DestroyRenderObject();
        StopStepper();
    }

    /// <summary>Brings the paying symbols forward and animates them one after another, two passes.</summary>
    public IEnumerator StepRoutine(bool show)
    {
        DestroyRenderObject();
        var symbols = symbolList.Where(e => e.isPaying && e.symbol != null).Select(e => e.symbol!).ToList();
        foreach (var symbol in symbols) symbol.ToggleSymbolToFront(show);
        for (var pass = 0; pass < 2; pass++)
        {
            // Each symbol takes one delay per pass, so three symbols at 0.5 seconds run for 2 x 3
            // x 0.5 = 3 seconds.
            foreach (var symbol in symbols)
            {
                // Checked again here because a symbol may have been destroyed during the waits
                // since the list was built.
                if (symbol == null) continue;
                // Switching off first makes the second pass start the animation afresh.
                symbol.ToggleAnimation(false);
                symbol.ToggleAnimation(show);
                yield return new WaitForSeconds(stepperDelay);
            }
        }
    }

    void DestroyRenderObject()
    {
        if (renderObject != null) DestroyUtilities.KorvoDestroy(renderObject);
        renderObject = null;
        lineRenderer = null;
    }

    void StopStepper()
    {
        // The runner may already be gone, for example at shutdown; the handle is dropped either
        // way.
        if (stepperCoroutine is not null && RoutineRunner.instance != null) RoutineRunner.instance.StopCoroutine(stepperCoroutine);
        stepperCoroutine = null;
    }
}
