using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// One symbol cell of a reel: shows the static art of the symbol its reel puts into it, stays empty when a tall
/// symbol is drawn by the cell above, swaps in the animated symbol while a win is shown and steps toward the
/// viewer while highlighted.
/// </summary>
public class SymbolView : Behaviour
{
    public const float FRONT_TOGGLE_DEPTH = 0.8f;

    [SerializeField] public int serializedSymbolOffset;

    public int reelIndex;
    public Symbol? associatedSymbol;
    public float globalHeight;
    public float localHeight;
    public GameObject? animatingGameObject;
    public SymbolView? animationReferenceSymbol;
    public bool isSymbolInFront;

    SpriteRenderer? spriteRenderer;
    Vector3 initialSpriteScale = Vector3.One;
    ReelRoot? _reelRoot;
    bool awoken;

    /// <summary>The display offset: −1 above the window, 0 the top visible row.</summary>
    public int symbolOffset
    {
        get => serializedSymbolOffset;
        set => serializedSymbolOffset = value;
    }

    public SpriteRenderer? spriteRendererComponent
    {
        get
        {
            EnsureAwake();
            return spriteRenderer;
        }
    }

    public GameObject? spriteGo => spriteRendererComponent?.gameObject;

    public ReelRoot? reelRoot => _reelRoot ??= gameObject.GetComponentInParent<ReelRoot>(true);

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Color color
    {
        get => spriteRendererComponent?.color ?? Color.white;
        set
        {
            if (spriteRendererComponent != null) spriteRendererComponent.color = value;
        }
    }

    public bool HasSymbolAnimation => (associatedSymbol?.HasSymbolAnimation ?? false) || animatingGameObject != null;

    public bool RequiresReference => animationReferenceSymbol == null;

    protected override void Awake() => EnsureAwake();

    // The reel view reads its cells while it is created, which may come before a cell's own creation step.
    void EnsureAwake()
    {
        if (awoken) return;
        awoken = true;
        spriteRenderer = gameObject.GetComponentInChildren<SpriteRenderer>(true);
        if (spriteRenderer != null) initialSpriteScale = spriteRenderer.transform.localScale;
        var reel = gameObject.GetComponentInParent<ReelView>(true);
        if (reel is null) KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "Could not find a ReelView parent of SymbolView");
        else reelIndex = reel.reelIndex;
    }

    protected override void OnDestroy()
    {
        CleanUpAnimation(true);
        // The cell's own art is destroyed just before the cell (children go first), taking whatever lay on it:
        // there is nothing left to reset, and no art was missing. Art destroyed earlier on its own still warns.
        if (!SpriteWentWithCell()) ResetSymbol();
        else ToggleSymbolToFront(false);
        associatedSymbol = null;
        animationReferenceSymbol = null;
    }

    bool SpriteWentWithCell() =>
        spriteRenderer is not null && !spriteRenderer.IsAlive
        && (ReferenceEquals(spriteRenderer.gameObject, gameObject) || spriteRenderer.gameObject.destroyedWithParent);

    /// <summary>Shows a symbol, or (when another cell draws a tall symbol's image) leaves this cell blank.</summary>
    public void InitializeDataFromSymbol(Symbol symbol, float symbolHeight, SymbolView? animationReference)
    {
        var sprite = spriteRendererComponent;
        color = Color.white;
        associatedSymbol = symbol;
        globalHeight = symbolHeight;
        var worldScaleY = sprite != null ? sprite.transform.lossyScale.Y : 1f;
        localHeight = worldScaleY == 0 ? symbolHeight : symbolHeight / worldScaleY;
        if (!ReferenceEquals(animationReference, this))
        {
            animationReferenceSymbol = animationReference;
            if (sprite != null) sprite.sprite = null;
            return;
        }
        DrawSymbol(symbol);
        if (symbol.height > 1 && sprite != null)
        {
            var shift = globalHeight * (symbol.height * 0.5f - 0.5f - symbol.dynamicOffset);
            sprite.transform.position -= new Vector3(0, shift, 0);
        }
    }

    /// <summary>Changes the one cell's symbol (visual-trigger actions).</summary>
    public void UpdateWithNewSymbol(Symbol symbol)
    {
        if (spriteRendererComponent == null)
        {
            KORVOLogger.Warning(LogChannel.LOGIC, "SymbolView is missing a spriteRendererComponent!");
            return;
        }
        associatedSymbol = symbol;
        DrawSymbol(symbol);
    }

    void DrawSymbol(Symbol symbol)
    {
        symbol.SetSpriteRendererFromSymbol(spriteRendererComponent, localHeight);
        animationReferenceSymbol = this;
    }

    public void ToggleAnimation(bool enable)
    {
        if (enable)
        {
            if (associatedSymbol is { HasSymbolAnimation: true } symbol && animatingGameObject == null)
            {
                var reference = animationReferenceSymbol;
                if (reference == null || reference.spriteRendererComponent == null)
                {
                    var state = UserGameData.instance.currentMachineState;
                    KORVOLogger.Error(LogChannel.LOGIC, "The reference symbol for the symbol at (" + reelIndex + ", " + symbolOffset
                        + ") is null or its sprite renderer is null. Can't toggle the animation here. Reel stops are "
                        + (state?.reelState ?? new List<int>()).PrettyPrint() + " and machineId is " + UserGameData.instance.currentMachineDefinition?.machineId);
                    return;
                }
                var instance = symbol.CreateAnimatedSymbolInstance();
                var t = instance.transform;
                t.localPosition += reference.spriteRendererComponent.transform.position;
                var p = t.position;
                t.position = new Vector3(p.X, p.Y, -(Math.Max(0, reelIndex + 8 * symbolOffset) + 5));
                t.localScale *= reelRoot?.GetScale() ?? Vector3.One;
                animatingGameObject = instance;
            }
            if (animatingGameObject == null) return;
            SetSpriteShown(this, false);
            SetSpriteShown(animationReferenceSymbol, false);
            animatingGameObject.SetActive(true);
            return;
        }
        animatingGameObject?.SetActive(false);
        SetSpriteShown(this, true);
        SetSpriteShown(animationReferenceSymbol, true);
    }

    static void SetSpriteShown(SymbolView? view, bool shown) => view?.spriteGo?.SetActive(shown);

    public void ToggleSymbolToFront(bool enable)
    {
        if (enable == isSymbolInFront) return;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y, p.Z + (enable ? -FRONT_TOGGLE_DEPTH : FRONT_TOGGLE_DEPTH));
        isSymbolInFront = enable;
    }

    /// <summary>Whether the shown animation has yet to play through once.</summary>
    public bool IsAnimationPlaying()
    {
        if (animatingGameObject == null) return false;
        var animators = animatingGameObject.GetComponentsInChildren<Animator>(true);
        if (animators.Length > 0) return animators[0].GetCurrentAnimatorStateInfo(0).normalizedTime < 1f;
        // Symbols drawn from texture frames have no state machine: they play while their frame animator runs.
        return animatingGameObject.GetComponentInChildren<RenderTextureFrameAnimator>(true) is { isPlaying: true };
    }

    public void CleanUpAnimation(bool calledFromDestroy)
    {
        if (animatingGameObject != null)
        {
            DestroyUtilities.KorvoDestroy(animatingGameObject);
            animatingGameObject = null;
        }
        if (!calledFromDestroy)
        {
            SetSpriteShown(this, true);
            SetSpriteShown(animationReferenceSymbol, true);
        }
        ToggleSymbolToFront(false);
    }

    /// <summary>Empties the cell of what was placed on its art (overlays, placeholders) and restores the art's scale.</summary>
    public void ResetSymbol()
    {
        var sprite = spriteRendererComponent;
        if (sprite == null) KORVOLogger.Warning(LogChannel.LOGIC, "SymbolView is missing a spriteRendererComponent!");
        else
        {
            var t = sprite.transform;
            if (t.childCount > 0) ObjectHelper.DestroyAllChildren(t);
            t.localScale = initialSpriteScale;
        }
        ToggleSymbolToFront(false);
    }

    public void CopyDataFromOtherSymbolView(SymbolView otherSymbol, SymbolView? newAnimationReference)
    {
        ArgumentNullException.ThrowIfNull(otherSymbol);
        associatedSymbol = otherSymbol.associatedSymbol;
        var mine = spriteRendererComponent;
        var theirs = otherSymbol.spriteRendererComponent;
        if (mine != null && theirs != null)
        {
            mine.sprite = theirs.sprite;
            mine.color = theirs.color;
            var own = mine.transform.localPosition;
            var other = theirs.transform.localPosition;
            mine.transform.localPosition = new Vector3(other.X, other.Y, own.Z);
            mine.transform.localScale = theirs.transform.localScale;
            var children = new List<Transform>();
            for (var i = 0; i < theirs.transform.childCount; i++) children.Add(theirs.transform.GetChild(i));
            foreach (var child in children) child.SetParent(mine.transform, false);
        }
        globalHeight = otherSymbol.globalHeight;
        animationReferenceSymbol = newAnimationReference;
    }
}
