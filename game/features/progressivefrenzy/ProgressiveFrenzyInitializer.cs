using korvo;

namespace Features.ProgressiveFrenzy;

/// <summary>
/// The progressive frenzy's start-up. Its missed-result dialog is not part of this game yet: the missed results the
/// server reports as events are kept, unacknowledged, for it to take over.
/// </summary>
public static class ProgressiveFrenzyInitializer
{
    static readonly List<JSON> missedResults = new();

    public static IReadOnlyList<JSON> pendingMissedResults => missedResults;

    public static void OnMissedResult(JSON serverEvent) => missedResults.Add(serverEvent);

    internal static void ResetForTests() => missedResults.Clear();
}
