using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Store;

/// <summary>
/// The server's rules of the reclaim offer ("global/reclaim.json"): the least net loss of a machine session that earns
/// an offer, the most coins an offer gives back, how long after it was made an offer can still be bought, and how long
/// after one offer the next may be made (a player is not offered to win it back on every return from a machine).
/// </summary>
public sealed record ReclaimTerms(long MinCoinsLost, long MaxCoinValue, long OfferLifeSeconds, long CooldownSeconds)
{
    public const string File = "global/reclaim.json";
    public static readonly ReclaimTerms Default = new(100_000, 50_000_000, Conventions.UtcDays.Seconds, Conventions.UtcDays.Seconds);

    /// <summary>The file's rules; a missing file, or a value that is no positive number, keeps the default.</summary>
    public static ReclaimTerms Read(ContentStore content)
    {
        if (content.GetFile(File) is not { } file) return Default;
        try
        {
            if (ContentJson.ParseNode(file.Bytes) is not JsonObject root) return Default;
            long L(string name, long fallback) => root[name] is JsonValue v && v.TryGetValue(out long n) && n > 0 ? n : fallback;
            return new ReclaimTerms(L("minCoinsLost", Default.MinCoinsLost), L("maxCoinValue", Default.MaxCoinValue), L("offerLifeSeconds", Default.OfferLifeSeconds),
                L("cooldownSeconds", Default.CooldownSeconds));
        }
        catch (JsonException)
        {
            return Default;
        }
    }
}
