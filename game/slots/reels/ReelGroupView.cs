using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The machine's reel area: builds the reels from the reel template named by the machine's visual type and
/// answers the queries of pay-line drawing, tumbles, free spins, bonus games and visual triggers.
/// </summary>
public class ReelGroupView : Behaviour
{
    public List<Template?> reelTypePrefabs = new();
    public List<float> reelYHeights = new();
    public float distanceBetweenReels;
    public ReelAnimatorController? animationController;
    public ReelView[]? reelViews;
    public GameObject? currentReelTypePrefabs;
    public bool isFirstLoadWithFreeSpin;

    public UserGameData userData => UserGameData.instance;

    public void SetupReelGroupView(string? visualType) => throw new NotImplementedException();

    public ReelConfiguration? GetCurrentReels() => throw new NotImplementedException();

    public ReelConfiguration? GetNormalReels() => userData.currentMachineDefinition?.normalReels;

    public SymbolView? GetSymbolViewAtOffset(int reelIndex, int topOffset) => throw new NotImplementedException();

    public List<Symbol>? GetCachedReelStrip(int reelIndex) => throw new NotImplementedException();

    public List<SymbolView> GetSymbolViewsByPayName(string payName) => throw new NotImplementedException();

    public List<string> GetSymbolTableRowWise() => throw new NotImplementedException();

    public void CleanUpSymbolAnimations() => throw new NotImplementedException();

    public void DestroyReelViews() => throw new NotImplementedException();

    public void AdjustReelPositions() => throw new NotImplementedException();
}
