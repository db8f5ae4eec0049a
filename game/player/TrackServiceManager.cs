namespace korvo;

/// <summary>
/// The game's tracking entry. Counts go to the kit's tracking client once the player subsystem wires it in;
/// until then they are dropped.
/// </summary>
public class TrackServiceManager
{
    static TrackServiceManager? _instance;

    protected TrackServiceManager() { }

    public static TrackServiceManager instance => _instance ??= new TrackServiceManager();

    /// <summary>The tracking session id shared by the counts of one session.</summary>
    public static string sharedSessionId { get; internal set; } = string.Empty;

    /// <summary>Where counts go: counter, kingdom, phylum, class, family, genus, value. Unset, they are dropped.</summary>
    internal static Action<string, string, string, string, string, string, int>? sink;

    public static void TrackCount(string counter, string kingdom, string phylum, string className, string family, string genus, int value) =>
        sink?.Invoke(counter, kingdom, phylum, className, family, genus, value);

    public static void TrackCountWithSession(string counter, string kingdom, string phylum, string className, string family, int value) =>
        TrackCount(counter, kingdom, phylum, className, family, sharedSessionId, value);
}
