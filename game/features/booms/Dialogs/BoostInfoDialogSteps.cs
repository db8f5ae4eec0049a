using Features.Booms;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The steps the two boost info dialogs share: the seen mark, the start's sound and banner, the countdown and the close's notice.</summary>
static class BoostInfoDialogSteps
{
    public static bool ReadFromHud(Dictionary<string, object?> parameters) => parameters.GetValueOrDefault("fromHud") is true;

    /// <summary>Marks the info dialog as seen for the running boost's name and version.</summary>
    public static void MarkShown()
    {
        if (BoomsUtil.GetActiveBoostName() is { } name) PlayerPrefs.SetInt(BoomsConstants.INFO_DIALOG_PREF + name, BoomsUtil.GetActiveVersion());
    }

    public static void Started(GameObject? repriceBanner)
    {
        Utils.PlayAudio(BoomsConstants.BOOST_TRIGGER_SOUND);
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    /// <summary>One countdown tick: closes through <paramref name="close"/> once the boost is over, then shows the time left.</summary>
    public static void Tick(Text? timerText, Action close)
    {
        var left = BoomsUtil.GetActiveBoostTimeLeft();
        if (left < 1) close();
        if (timerText is not null) timerText.text = BoomsUtil.GetTimerText(left);
    }

    public static void PostClosed() => NotificationCenter.instance.PostNotification(AppEvents.BOOMS_INFO_DIALOG_CLOSE);
}
