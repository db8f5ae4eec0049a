namespace Varnog.Server.Players;

/// <summary>
/// The symbol challenge of one bet level: which of the machine's challenges runs (<see cref="Index"/>, its
/// challengeMap key), how many of its symbol have landed, when it expires (seconds since the epoch) and its symbol.
/// </summary>
public sealed record SymbolChallengeState(string? Index, int Progress, long ExpiryTime, string? Symbol);
