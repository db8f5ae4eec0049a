using Varnog.Server.Players;

namespace Varnog.Server.Play;

/// <summary>
/// What a spin does for one feature. Each feature implements it in its own folder and is registered once in
/// <see cref="SpinFeatures"/>, which runs every feature in a fixed order inside the spin's transaction. An
/// implementation keeps no state of its own between calls: spins of different players run side by side, so what a
/// feature scored for the reply is kept in the <see cref="SpinContext"/>.
/// </summary>
public interface ISpinFeature
{
    /// <summary>Scores the spin for the feature: moves its progress, credits its coins, keeps what its reply needs.</summary>
    void OnSpin(SpinContext spin);

    /// <summary>Adds the feature's part to the spin's reply (<see cref="SpinContext.Reply"/>), once the reply is built.</summary>
    void OnReply(SpinContext spin) { }

    /// <summary>
    /// Adds the feature's part to the reply of a spin the server refused (a bet it does not take, a bonus still to be
    /// played): nothing was scored or stored; most features add nothing there.
    /// </summary>
    void OnRefused(PlayerTransaction tx, PlayerRecord player, Dictionary<string, object?> reply) { }
}
