using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Liveops.InjectableCurrency;

/// <summary>
/// A player's event progress as stored: the state the game reads, and, while a completed round waits for its
/// acknowledgement, the server event it was pushed as and what the acknowledgement credits.
/// </summary>
public sealed class InjectableCurrencyRecord
{
    public int Version { get; set; }
    public string Variant { get; set; } = "";
    public int ThemeId { get; set; }
    public int CollectedCurrency { get; set; }
    public int CurrentRound { get; set; }
    public int IterationNumber { get; set; }
    public bool IsRewardGranted { get; set; }

    /// <summary>The held round's server event; none while no round waits.</summary>
    public string? HeldEventId { get; set; }

    /// <summary>What the held round pays at its acknowledgement: coins, or vaults of one kind.</summary>
    public long HeldCoins { get; set; }
    public int HeldVaultId { get; set; }
    public int HeldVaultCount { get; set; }

    public string ToJson() => StoredRecordJson.Write(this);

    public static InjectableCurrencyRecord? FromJson(string json) => StoredRecordJson.Read<InjectableCurrencyRecord>(json);
}
