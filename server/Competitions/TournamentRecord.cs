using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Competitions;

/// <summary>A player's slot tournaments: per tournament id, the tier, the score, the coins bet and, once it is settled, the rank, the payout and whether it was claimed.</summary>
public sealed class TournamentRecord
{
    public sealed class Entry
    {
        public int Tier { get; set; }
        public long Index { get; set; }
        public long Score { get; set; }
        /// <summary>The coins the player bet on the spins that scored, which fund the pool with the field's.</summary>
        public long CoinIn { get; set; }
        public bool Settled { get; set; }
        public int Rank { get; set; }
        public long Payout { get; set; }
        public long CoinTotal { get; set; }
        public bool Claimed { get; set; }
    }

    public Dictionary<string, Entry> Entries { get; set; } = new(StringComparer.Ordinal);

    public string ToJson() => StoredRecordJson.Write(this);

    public static TournamentRecord? FromJson(string json) => StoredRecordJson.Read<TournamentRecord>(json);
}
