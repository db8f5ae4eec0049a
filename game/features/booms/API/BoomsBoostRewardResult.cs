namespace Features.Booms.API;

/// <summary>The reward request's answer: the coins granted and the boost state after the grant.</summary>
public class BoomsBoostRewardResult : korvo.ServletResult
{
    public int version;
    public long reward;
    public BoomsPlayerState? boomsPlayerState;
}
