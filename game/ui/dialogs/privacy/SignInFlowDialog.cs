using korvo.social;

namespace korvo;

/// <summary>
/// The sign-in choice (Facebook, Apple or guest), offered once per device to a player signed in to neither, on a
/// platform with Apple sign-in; elsewhere (Android) it hides at once.
/// </summary>
public class SignInFlowDialog : DynamicDialog
{
    public const string SIGNIN_FLOW_DIALOG = "SIGNIN_FLOW_DIALOG";

    [NonSerialized] public bool alreadySeen;

    public override void Show()
    {
        var facebook = SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK);
        var apple = SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.APPLE);
        alreadySeen = PlayerPrefs.GetBool(SIGNIN_FLOW_DIALOG, false);
        if (Utils.GetiOSMajorVersion() > 12 && Experiments.SignInFlow.isEnabled && !facebook && !apple && !alreadySeen) base.Show();
        else Hide();
    }

    public void OnClickFacebook()
    {
        Hide();
        PlayerPrefs.SetBool(SIGNIN_FLOW_DIALOG, true);
        var kingdom = string.Empty;
        if (!SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK))
        {
            KORVOSwrve.instance.NamedEvent("facebook.connect", null);
            SocialCenter.instance.LoginToNetwork(SocialCenter.Network.FACEBOOK);
            kingdom = "facebook_login";
        }
        TrackServiceManager.TrackCountClick("lobby", kingdom, string.Empty, string.Empty);
    }

    public void OnClickApple()
    {
        Hide();
        PlayerPrefs.SetBool(SIGNIN_FLOW_DIALOG, true);
        var kingdom = string.Empty;
        // Apple sign-in is a network only where the platform offers one (not on this one): its login does nothing here.
        if (!SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.APPLE))
        {
            KORVOSwrve.instance.NamedEvent("apple.connect", null);
            SocialCenter.instance.LoginToNetwork(SocialCenter.Network.APPLE);
            kingdom = "apple_login";
        }
        TrackServiceManager.TrackCountClick("lobby", kingdom, string.Empty, string.Empty);
    }

    public void OnClickGuest()
    {
        PlayerPrefs.SetBool(SIGNIN_FLOW_DIALOG, true);
        Hide();
        TrackServiceManager.TrackCountClick("lobby", "guest_login", string.Empty, string.Empty);
    }

    public void OnClickClose()
    {
        PlayerPrefs.SetBool(SIGNIN_FLOW_DIALOG, true);
        Hide();
        TrackServiceManager.TrackCountClick("lobby", "close_click", string.Empty, string.Empty);
    }
}
