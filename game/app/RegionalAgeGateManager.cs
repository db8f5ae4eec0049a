namespace Features.UkAgeGAte;

/// <summary>The regional age gate and its dialogs.</summary>
public static class RegionalAgeGateManager
{
    /// <summary>Keys of the age gate's dialogs; the compliance subsystem names them.</summary>
    public static readonly List<string> dialogKeys = new();

    public static bool AreRegionalAgeGateDialogsSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
