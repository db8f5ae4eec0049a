using Varnog.Server.Play;

namespace Varnog.Server.Liveops.InjectableCurrency;

/// <summary>A spin earns the event currency while it runs; the reply carries its overlay.</summary>
public sealed class InjectableCurrencySpinFeature(Func<long, InjectableCurrencyLogic.Running?> running) : OverlaySpinFeature
{
    protected override Dictionary<string, object?>? Score(SpinContext spin) =>
        InjectableCurrencyLogic.OnSpin(spin.Tx, spin.UserId, running(spin.Now), spin.Machine.Id, spin.Bet, spin.Unpaid, spin.Now);
}
