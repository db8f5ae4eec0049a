using korvo;
using Varnog.Engine;

namespace Features.ProgressiveFrenzy;

/// <summary>
/// The progressive frenzy's start-up. Its missed-result dialog is not part of this game yet: the missed results the
/// server reports as events are kept, unacknowledged, for it to take over. Likewise a themed lobby's frenzy module
/// and the canvas it goes on are kept for the frenzy's jackpot bars.
/// </summary>
public class ProgressiveFrenzyInitializer
{
    /// <summary>The themed lobby's frenzy module and its canvas, from the last themed lobby that started.</summary>
    public static ThemedLobbyMetaModule? themedLobbyModule { get; private set; }

    public static GameObject? themedLobbyCanvas { get; private set; }

    /// <summary>How many themed lobbies handed their module over since the start; a lobby hands it over once.</summary>
    public static int themedLobbyInitializations { get; private set; }

    public void Initialize(ThemedLobbyMetaModule? metaModule, GameObject? canvas)
    {
        themedLobbyModule = metaModule;
        themedLobbyCanvas = canvas;
        themedLobbyInitializations++;
    }

    static readonly List<JSON> missedResults = new();

    public static IReadOnlyList<JSON> pendingMissedResults => missedResults;

    public static void OnMissedResult(JSON serverEvent) => missedResults.Add(serverEvent);

    internal static void ResetForTests()
    {
        missedResults.Clear();
        themedLobbyModule = null;
        themedLobbyCanvas = null;
        themedLobbyInitializations = 0;
    }
}
