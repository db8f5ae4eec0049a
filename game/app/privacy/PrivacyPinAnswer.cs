using System.Globalization;

namespace korvo;

/// <summary>The checks and the deletion address shared by the privacy requests that run through the player's PIN.</summary>
public static class PrivacyPinAnswer
{
    /// <summary>
    /// True when the answer holds a PIN and an account id; otherwise the please-wait goes and the player is told
    /// the PIN was not found.
    /// </summary>
    public static bool Check(CompliancePinServletResult? results, PleaseWaitRequest? pleaseWait)
    {
        if (results is null)
        {
            pleaseWait?.Close();
            KORVOLogger.Log(LogChannel.GDPR, "Received null servlet results.");
            GenericDialogView.ShowDialog("Not Found", "Pin not found. Please try again.", null, null, "OK");
            return false;
        }
        KORVOLogger.Log(LogChannel.GDPR, "Received servlet results.");
        if (string.IsNullOrEmpty(results.pin) || string.IsNullOrEmpty(results.vid))
        {
            pleaseWait?.Close();
            KORVOLogger.Log(LogChannel.GDPR, "Received null values in servlet results.");
            GenericDialogView.ShowDialog("Not Found", "Invalid pin/vid. Please try again.", null, null, "OK");
            return false;
        }
        pleaseWait?.Close();
        return true;
    }

    /// <summary>The portal's deletion request of the account; it carries the PIN, so it never goes to a log.</summary>
    public static string DeletionAddress(string vid, string pin) =>
        (Urls.GDPR_PORTAL ?? string.Empty) + string.Format(CultureInfo.InvariantCulture, "app/{0}/player/{1}/request/delete?playerPin={2}",
            TOLVAServices.Instance?.appID ?? string.Empty, vid, pin);
}
