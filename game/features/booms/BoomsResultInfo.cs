namespace korvo;

/// <summary>The boosts' part of a spin's overlay results.</summary>
public class BoomsResultInfo
{
    public bool boostTriggered;
    public Features.Booms.BoomsPlayerState? boomsPlayerState;
}
