namespace korvo;

/// <summary>
/// The feature lobbies server-driven buttons may open. The feature screens are not part of this build, so an
/// active feature is only logged; an inactive one does nothing, as a missing state or pack would.
/// </summary>
internal static class DynamicFeatureLobbies
{
    public static void Open(string feature, bool active)
    {
        if (active) KORVOLogger.Log(LogChannel.SWRVE, "A dynamic dialog asked for the " + feature + " screen, which this build does not have");
    }
}
