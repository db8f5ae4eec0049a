using korvo;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// Reads a bonus's win counters every frame and notes each time one shows less than it showed before: a counter a
/// bonus adds prizes to counts up from what it shows, never back through lower amounts. It reads the text itself
/// (digits and thousands separators), not through the game's own reading of a counter, and keeps every amount each
/// counter showed, so a test can tell that the counter it watches was there and counted at all.
/// </summary>
public class WinCounterWatch : Behaviour
{
    public string[] names = [];
    public Transform? root;
    public readonly List<string> drops = [];
    /// <summary>Texts of a watched counter that are not a plain amount.</summary>
    public readonly List<string> unreadable = [];
    readonly Dictionary<ObjectWithDynamicText, long> shown = [];
    readonly Dictionary<string, SortedSet<long>> amounts = [];
    // Per counter, the amount it showed before each drop.
    readonly Dictionary<ObjectWithDynamicText, List<long>> peaks = [];

    public static WinCounterWatch On(Transform root, params string[] names)
    {
        var watch = new GameObject("WinCounterWatch").AddComponent<WinCounterWatch>();
        (watch.root, watch.names) = (root, names);
        return watch;
    }

    /// <summary>The different amounts the counters of that name showed.</summary>
    public IReadOnlyCollection<long> Seen(string name) => amounts.TryGetValue(name, out var seen) ? seen : [];

    /// <summary>
    /// Asserts that the counter of that name was seen counting (two amounts or more), every text of it read, none going
    /// down, or, when each new count starts from 0, each reaching at least the total the one before ended on.
    /// </summary>
    public void AssertCounted(string name, bool restartsFromZero = false)
    {
        AssertNoDrops(restartsFromZero);
        Assert.Empty(unreadable);
        Assert.True(Seen(name).Count >= 2, "the counter " + name + " was seen with " + (Seen(name).Count == 0 ? "no amount" : string.Join(", ", Seen(name))));
    }

    /// <summary>
    /// No counter went down; or, when each new count starts again from 0, every count reached at least the amount
    /// the one before it ended on (the total shown never falls behind a total shown earlier).
    /// </summary>
    public void AssertNoDrops(bool restartsFromZero = false)
    {
        if (!restartsFromZero)
        {
            Assert.Empty(drops);
            return;
        }
        foreach (var (label, ends) in peaks)
        {
            var totals = ends.Append(shown[label]).ToList();
            for (var i = 1; i < totals.Count; i++)
                Assert.True(totals[i] >= totals[i - 1], label.objectName + " counted to " + string.Join(", ", totals));
        }
    }

    static readonly System.Text.RegularExpressions.Regex PlainAmount = new(@"^(\d{1,3}(,\d{3})+|\d+)$");

    /// <summary>"1,250" or "1250" as 1250; null for a text that holds anything but digits and thousands separators.</summary>
    public static long? Amount(string text)
    {
        var trimmed = text.Trim();
        if (!PlainAmount.IsMatch(trimmed)) return null;
        return long.Parse(trimmed.Replace(",", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void LateUpdate()
    {
        if (root == null) return;
        foreach (var label in root.GetComponentsInChildren<ObjectWithDynamicText>(true))
        {
            if (!names.Contains(label.objectName) || !label.gameObject.activeInHierarchy) continue;
            var text = label.GetText();
            if (string.IsNullOrEmpty(text)) continue;
            if (Amount(text) is not { } now)
            {
                unreadable.Add(label.objectName + " \"" + text + "\"");
                continue;
            }
            if (shown.TryGetValue(label, out var was) && now < was)
            {
                drops.Add(label.objectName + " " + was + " -> " + now);
                if (!peaks.TryGetValue(label, out var list)) peaks[label] = list = [];
                list.Add(was);
            }
            shown[label] = now;
            if (!amounts.TryGetValue(label.objectName, out var seen)) amounts[label.objectName] = seen = [];
            seen.Add(now);
        }
    }
}
