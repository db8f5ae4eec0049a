namespace Features.ZodedAZizer;

/// <summary>Helpers of zoded-a-zizer.</summary>
public static class ZodedAZizerUtils
{
    /// <summary>Keys of the feature's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    public static bool isZodedAZizerDialogsSeen() => korvo.ZodedAZizerLobby.instance != null || dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
