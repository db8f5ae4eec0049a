using Varnog.Engine;

namespace korvo;

/// <summary>The installed app's version as the game reports it to its servers.</summary>
public static class AppVersionChecker
{
    public static string GetCurrentBundleVersion() => Application.version;
}
