using Features.ZodedAZizer;

namespace korvo;

public partial class UserGameData
{
    public ZodedAZizerState? zodedAZizerState;

    /// <summary>A wheel-spin reply's state replaces the player's whole, stored as it comes.</summary>
    public void UpdateZodedAZizerState(ZodedAZizerState? state) => zodedAZizerState = state;

    public void UpdateZodedAZizerState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("ZODEDAZIZER")?.zodedAZizerResultInfo is not { } info || zodedAZizerState is null) return;
        zodedAZizerState.zodedAZizerCoinsSunk = info.zodedAZizerCoinsSunk;
    }
}
