namespace Features.Booms;

/// <summary>The boosts feature's player state; a spin says whether it triggered a boost.</summary>
public class BoomsPlayerState : Features.Common.FeatureBaseState
{
    public bool triggeredFromLastSpin;
}
