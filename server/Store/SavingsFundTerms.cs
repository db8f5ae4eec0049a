/*
 * Turns the savings fund's content file into a record, or null when the file is unusable.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Store;

/// <summary>The savings fund's rules ("global/savingsfund.json"); none without the file or a positive capacity.</summary>
public sealed record SavingsFundTerms(string PackageId, long Capacity, decimal BetSharePercent, IReadOnlyList<long> GemsPerSpinByTier, long FullLifeSeconds,
    long ExpiringWindowSeconds)
{
    public const string File = "global/savingsfund.json";

    public static SavingsFundTerms? Read(ContentStore content)
    {
        if (content.GetFile(File) is not { } file) return null;
        try
        {
            if (ContentJson.ParseNode(file.Bytes) is not JsonObject root) return null;
            // Missing, non-integer, zero and negative values all read as 0, so a capacity of -5
            // becomes 0 and the check on the result rejects the terms.
            long L(string name) => root[name] is JsonValue v && v.TryGetValue(out long n) && n > 0 ? n : 0;
            decimal share = root["betSharePercent"] is JsonValue s && s.TryGetValue(out decimal d) && d > 0 ? d : 0m;
            // A bad entry becomes 0 instead of being dropped, which keeps later entries at their
            // index: 5, "x", 9 reads as 5, 0, 9.
            var gems = root["gemsPerSpinByTier"] is JsonArray list ? list.Select(g => g is JsonValue gv && gv.TryGetValue(out long n) && n > 0 ? n : 0).ToList() : new List<long>();
            var terms = new SavingsFundTerms((string?)root["packageId"] ?? string.Empty, L("capacity"), share, gems, L("fullLifeSeconds"), L("expiringWindowSeconds"));
            return terms.Capacity > 0 && terms.PackageId.Length > 0 ? terms : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // A packageId that is not a string makes its cast throw InvalidOperationException,
            // which ends here.
            return null;
        }
    }
}
