namespace Varnog.Server.Play;

/// <summary>
/// What a spin request asks beside its machine, bet and stops: the developer's switches the spin servlet read and, for
/// a spin the player does not pay, what covers it. The spin hands it to every feature in <see cref="SpinContext.Request"/>;
/// each reads only its own switch, so a new switch touches its servlet and its feature, never the spin.
/// </summary>
public sealed record SpinRequest
{
    /// <summary>A spin with no switch set and paid by the player (a benchmark's, the economy report's).</summary>
    public static readonly SpinRequest None = new();

    /// <summary>
    /// A developer's switch: a base spin that wins no bonus of its own sends the player to the frenzy machine's free
    /// spins (the first machine with a free-spin bonus, when it is another machine).
    /// </summary>
    public bool ProgressiveFrenzy { get; init; }

    /// <summary>Whether the game's spin request collects bingo balls; none for a spin it did not ask for (a covered spin, a benchmark's).</summary>
    public bool? BingoCollect { get; init; }

    /// <summary>The wide-area pot a developer's switch makes drop on this spin when its bet qualifies; none by default.</summary>
    public int? ForcedJackpot { get; init; }

    /// <summary>What pays for a spin the player does not pay for (a banked reward spin); none for a spin the player pays.</summary>
    public ISpinCover? Cover { get; init; }
}
