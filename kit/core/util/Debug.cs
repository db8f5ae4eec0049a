namespace Vantrel.Core.AppServices;

/// <summary>
/// The game's debug helper as kit code reaches it: an error line straight to the engine's log, with no
/// channel, filtering or formatting of its own. It lives in its own namespace so that it never hides the
/// engine's <c>Debug</c> from the rest of the kit.
/// </summary>
public static class Debug
{
    public static void LogError(object? message) => Varnog.Engine.Debug.LogError(message);
}
