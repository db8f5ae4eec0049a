using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Tweening;

namespace korvo;

/// <summary>
/// A collectable object (a VIP gem or a prize-chest key) placed on a reel cell; once the spin has finished it flies
/// to its target and goes back to its pool.
/// </summary>
public class OnReelOverlayView : ReusableObject
{
    public const string PLAY_ANIMATION_TRIGGER = "playAnimation";

    public Vector3 originalLocalPosition;
    public Vector3 originalLocalScale = Vector3.One;
    public Vector2 startPosition;
    public Vector3 endPosition;
    public long betAmount;
    public ReelOverlayObjectDefinition? definition;
    public string overlayType = string.Empty;
    public int quantity;
    public Vector3 endScale = Vector3.One;
    public float waitTime = 0.7f;
    public bool executed;
    public Animator? mainAnimator;
    public List<ReelOverlayViewExtension?> overlayExtensions = new();

    protected override void Awake()
    {
        originalLocalPosition = transform.localPosition;
        originalLocalScale = transform.localScale;
        base.Awake();
    }

    public void InitFromPlaceholder(OverlayViewPlaceholder placeholder)
    {
        mainAnimator = placeholder.animator;
        waitTime = placeholder.waitTime;
        endScale = placeholder.endScale;
    }

    public virtual void Initialize(Vector2 start, Vector3 end, long bet, ReelOverlayObjectDefinition? overlayDefinition, string type, int count)
    {
        endPosition = end;
        startPosition = start;
        transform.localPosition = new Vector3(start.X, start.Y, originalLocalPosition.Z);
        betAmount = bet;
        definition = overlayDefinition;
        SetQuantity(count);
        overlayType = type;
        foreach (var extension in overlayExtensions)
            if (extension != null) extension.Initialize(start, end, bet, overlayDefinition);
    }

    public virtual void Execute()
    {
        executed = true;
        if (mainAnimator != null) mainAnimator.SetTriggerVerbose(PLAY_ANIMATION_TRIGGER);
    }

    public virtual void SetQuantity(int count) => quantity = count;

    /// <summary>Counts hand-outs and returns, so a late step for an earlier hand-out can tell it is stale.</summary>
    public int resetCount { get; private set; }

    /// <summary>Tells the end of the collect flight under way; set while the object flies.</summary>
    public Action? flightCutShort;

    /// <summary>An object that goes before its flight has landed stops flying and has the flight's end told.</summary>
    void CutFlightShort()
    {
        if (flightCutShort is not { } tell) return;
        flightCutShort = null;
        Tween.Cancel(gameObject);
        tell();
    }

    protected override void OnDestroy()
    {
        CutFlightShort();
        base.OnDestroy();
    }

    /// <summary>
    /// Cuts what the overlay draws to the window of the reel it sits on, as the symbols under it are cut (none: drawn
    /// whole). The reel scrolls it in with its cell; without the cut it would show over the machine's frame above the
    /// reels until the cell reached the window.
    /// </summary>
    public void ClipTo(RectF? reelWindow)
    {
        foreach (var r in GetComponentsInChildren<Renderer>(true)) r.worldClipRect = reelWindow;
    }

    /// <summary>The window a reel cell is cut to: the clip rectangle of its nearest cut sprite (its own or its clipping component's), none when no sprite above it is cut.</summary>
    public static RectF? ReelWindowOf(Transform? cell)
    {
        for (var t = cell; t != null; t = t.parent)
        {
            if (t.GetComponent<Renderer>() is not { } renderer) continue;
            if (renderer.worldClipRect is { } rect) return rect;
            if (t.GetComponent<ClippedRendererComponent>() is not null && renderer.material is { } material && material.HasVector("_ClipRect"))
            {
                var v = material.GetVector("_ClipRect");
                return new RectF(v.X, v.Y, MathF.Max(0, v.Z - v.X), MathF.Max(0, v.W - v.Y));
            }
        }
        return null;
    }

    public override void Reset()
    {
        CutFlightShort();
        ClipTo(null);
        resetCount++;
        transform.localPosition = originalLocalPosition;
        transform.localScale = originalLocalScale;
        executed = false;
    }
}
