/*
 * Shows a generic dialog whose confirm action opens the store page; UpdateToPlayDialog's update
 * button shares that same step.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Asks the player to update the app, on the generic dialog.</summary>
public static class UpdateApplicationDialog
{
    public static void ShowDialog(RuntimePlatform platform) =>
        GenericDialogView.ShowDialog("Please Update Your Game",
            string.Format("Looks like you have an old version of Varnog Casino. A new version is available.\n\nPlease download the latest version on the {0}.", "App Store"),
            OpenStorePage, null, "Update Now", false, false);

    internal static void OpenStorePage()
    {
        // A null or empty store address opens nothing, so the click then has no effect.
        if (DeviceUtils.GetAppStoreUrl() is { Length: > 0 } url) Application.OpenURL(url);
    }
}
