using Features;

namespace korvo;

/// <summary>The story's record a spin's reply carries, taken into the player state.</summary>
public sealed class LorevyFeature : IGameFeature
{
    public void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateWithLorevyState(result.lorevyState);
}
