using Varnog.Server.Play;

namespace Varnog.Server.Lorevy;

/// <summary>While the story game is on, spins fill the machines' diamond meter; the reply carries its state and overlay.</summary>
public sealed class LorevySpinFeature(Func<LorevyMeter?> meter) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        if (meter()?.OnSpin(spin.Tx, spin.UserId, spin.Bet, spin.Unpaid) is { } filled) spin.Keep(this, filled);
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<object>(this) is not ValueTuple<Dictionary<string, object?>, Dictionary<string, object?>>(var state, var overlay)) return;
        spin.Reply["lorevyState"] = state;
        spin.AddOverlay(overlay);
    }
}
