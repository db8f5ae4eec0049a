using System.Text.Json.Serialization;

namespace Varnog.Server.Players;

/// <summary>
/// A free-spin bonus on one machine: spins are played at the triggering bet. With a post multiplier
/// (<see cref="PostMultiplier"/> ≥ 1) the running payout is multiplied once at the end, when the game's end
/// request settles the bonus (or the next spin does, when the game never sent it); <see cref="Settled"/> marks a
/// bonus whose end was credited, kept only so that a repeated end request gets the same answer. A bonus just won is
/// <see cref="Selected"/> once the game has entered it; until then it is offered as the machine's selectable bonus.
/// <see cref="LockedSymbol"/> is the lucky symbol drawn when a template with lucky symbols was won: every reply
/// reports it as the module state's "lockedStackSymbol" while the bonus runs, for the game's pick to reveal.
/// </summary>
public sealed record FreeSpinBonusState(
    string ConfigId,
    int SpinsLeft,
    int SpinsSpun,
    long RunningPayout,
    long Bet,
    int WinMultiplier,
    int PostMultiplier = 0,
    bool Settled = false,
    bool Selected = false,
    string? LockedSymbol = null)
{
    /// <summary>What the post multiplier adds to the running payout; 0 below 1.</summary>
    [JsonIgnore]
    public long PostMultiplierWin => PostMultiplier < 1 ? 0 : RunningPayout * (PostMultiplier - 1);

    /// <summary>Still to be played or settled; a settled bonus is no longer the machine's bonus game.</summary>
    [JsonIgnore]
    public bool IsPending => !Settled;
}
