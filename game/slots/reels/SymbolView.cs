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

    /// <summary>The display offset: −1 above the window, 0 the top visible row.</summary>
    public int symbolOffset
    {
        get => serializedSymbolOffset;
        set => serializedSymbolOffset = value;
    }

    public SpriteRenderer? spriteRendererComponent { get; private set; }

    public GameObject? spriteGo => spriteRendererComponent?.gameObject;

    public ReelRoot? reelRoot => throw new NotImplementedException();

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

    public void InitializeDataFromSymbol(Symbol symbol, float symbolHeight, SymbolView? animationReference) => throw new NotImplementedException();

    public void UpdateWithNewSymbol(Symbol symbol) => throw new NotImplementedException();

    public void ToggleAnimation(bool enable) => throw new NotImplementedException();

    public void ToggleSymbolToFront(bool enable) => throw new NotImplementedException();

    public bool IsAnimationPlaying() => throw new NotImplementedException();

    public void CleanUpAnimation(bool calledFromDestroy) => throw new NotImplementedException();

    public void ResetSymbol() => throw new NotImplementedException();

    public void CopyDataFromOtherSymbolView(SymbolView otherSymbol, SymbolView? newAnimationReference) => throw new NotImplementedException();
}
