using System.Globalization;
using System.Text.Json.Serialization;

namespace Varnog.Server.Competitions;

/// <summary>
/// A rival a developer cheat put on one of the player's boards, stored in the player's season record beside the
/// seed the other rivals are drawn from. A record without any (every record written before cheats could add them)
/// has none.
/// </summary>
public sealed class AddedRival
{
    /// <summary>Added rivals' ids: above every player number and below every bot id, counted from 1.</summary>
    public const long IdBase = 8_000_000_000_000L;

    /// <summary>At most this many on one board, so a repeated cheat cannot grow a record without bound.</summary>
    public const int MaxPerBoard = 1000;

    /// <summary>The longest name a cheat may give.</summary>
    public const int MaxNameLength = 32;

    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("score")] public long Score { get; set; }

    public AddedRival Copy() => (AddedRival)MemberwiseClone();

    public static List<AddedRival>? CopyAll(List<AddedRival>? rivals) => rivals?.Select(r => r.Copy()).ToList();

    /// <summary>The rivals as board members, each with its own id (by its place in the list).</summary>
    public static IEnumerable<CompetitionSimulator.Member> Members(IReadOnlyList<AddedRival>? rivals)
    {
        if (rivals is null) yield break;
        for (int i = 0; i < rivals.Count; i++)
            yield return new CompetitionSimulator.Member((IdBase + i + 1).ToString(CultureInfo.InvariantCulture), rivals[i].Score, rivals[i].Name, 0);
    }

    /// <summary>The name of the rival that would stand at <paramref name="index"/> (from 0) when a cheat gives none.</summary>
    public static string DefaultName(int index) => "Rival " + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds <paramref name="count"/> rivals with <paramref name="score"/> each, named <paramref name="name"/> (or by
    /// place when null) to <paramref name="rivals"/>; false, and nothing added, when that passes the board's limit.
    /// </summary>
    public static bool TryAdd(ref List<AddedRival>? rivals, int count, long score, string? name)
    {
        int have = rivals?.Count ?? 0;
        if (count < 1 || count > MaxPerBoard - have) return false;
        rivals ??= new List<AddedRival>();
        for (int i = 0; i < count; i++)
            rivals.Add(new AddedRival { Name = name ?? DefaultName(have + i), Score = score });
        return true;
    }
}
