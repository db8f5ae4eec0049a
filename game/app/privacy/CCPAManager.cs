using System.Globalization;
using Jobs.Loading.Api;
using korvo;
using Varnog.Engine.Facebook;

namespace Features.CCPA;

/// <summary>
/// The do-not-sell-or-share choice: the settings entry's presence and label, the PIN request behind it, and the way
/// to the privacy portal. The PIN reaches the portal's address only, never a log line.
/// </summary>
public static class CCPAManager
{
    public const string DO_NOT_SELL = "Do Not Sell or Share My Personal Information";
    public const string OPTED_IN_KEY = "OptedIn";
    public const string OPTED_OUT_KEY = "OptedOut";

    /// <summary>The please-wait shown while the PIN is asked for.</summary>
    public static PleaseWaitRequest? pleaseWait { get => pleaseWait_perGame.Value; set => pleaseWait_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PleaseWaitRequest?> pleaseWait_perGame = new();

    public static bool IsEnabled() => Experiments.CCPA.GetStatus() is CCPAStatus.InCaNoStatus or CCPAStatus.OptedOut or CCPAStatus.OptedIn;

    public static string GetCCPAText() => Experiments.CCPA.GetStatus() switch
    {
        CCPAStatus.InCaNoStatus or CCPAStatus.OptedIn => OptedInText,
        CCPAStatus.OptedOut => OptedOutText,
        _ => string.Empty,
    };

    public static string OptedInText => Text(OPTED_IN_KEY);

    public static string OptedOutText => Text(OPTED_OUT_KEY);

    static string Text(string key) =>
        GlobalGameData.instance?.ccpaTexts is { } texts && texts.TryGetValue(key, out var text) && text is not null ? text : DO_NOT_SELL;

    public static void HandleSettingClicked()
    {
        pleaseWait = PleaseWaitDialog.Request();
        var job = new RequestCCPAPinApiJob(null);
        // A cancelled request never answers: without this the player stays behind the please-wait.
        job.JobCanceledEvent += _ => HidePleaseWait();
        job.Start();
    }

    public static void StoreApiResults(CompliancePinServletResult? results)
    {
        if (results is null)
        {
            Refuse("Received null servlet results.", "Pin not found. Please try again.");
            return;
        }
        if (string.IsNullOrEmpty(results.pin) || string.IsNullOrEmpty(results.vid))
        {
            Refuse("Received null values in servlet results.", "Invalid pin/vid. Please try again.");
            return;
        }
        KORVOLogger.Log(LogChannel.CCPA, "Received PIN results for account " + results.vid);
        HidePleaseWait();
        OpenCCPAUrl(results.vid, results.pin);
    }

    static void Refuse(string log, string message)
    {
        HidePleaseWait();
        KORVOLogger.Error(LogChannel.CCPA, log, null, false);
        GenericDialogView.ShowDialog("Not Found", message, null, null, "OK");
    }

    public static void OpenCCPAUrl(string vid, string pin)
    {
        UserGameData.instance.ccpaButtonClicked = true;
        JsMessageHandler.instance.PlatformIndependentOpenUrl((Urls.CCPA_PORTAL ?? string.Empty) + string.Format(CultureInfo.InvariantCulture,
            "app/{0}/player/{1}/ccpa?playerPin={2}", TOLVAServices.Instance?.appID ?? string.Empty, vid, pin));
    }

    public static void HidePleaseWait()
    {
        pleaseWait?.Close();
        pleaseWait = null;
    }

    /// <summary>Tells the social network's library whether the player's data may be processed for sale.</summary>
    public static void UpdateFBCCPAData()
    {
        if (!FB.IsInitialized) return;
        if (Experiments.CCPA.GetStatus() == CCPAStatus.OptedOut) FB.SetDataProcessingOptions(["LDU"], 0, 0);
        else FB.SetDataProcessingOptions([]);
    }
}
