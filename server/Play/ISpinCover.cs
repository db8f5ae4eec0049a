using Varnog.Server.Players;

namespace Varnog.Server.Play;

/// <summary>
/// What pays for a spin the player does not: its servlet's path, the machine it plays, the bet it is played at and
/// the bank it draws on, inside the spin's transaction. A covered spin feeds nothing that counts bets.
/// </summary>
public interface ISpinCover
{
    /// <summary>The servlet path the covered spins are asked at.</summary>
    string Path { get; }

    /// <summary>The machine a request's machine id plays; none when the id names no machine the cover plays.</summary>
    string? MachineFor(string requested);

    /// <summary>
    /// Inside the spin's transaction: refuses the spin when nothing is banked for it, else plays it through
    /// <paramref name="spin"/> at the cover's bet and takes what it used from the bank when the spin was played.
    /// </summary>
    SpinResult Cover(PlayerTransaction tx, string userId, Func<long, SpinResult> spin);
}
