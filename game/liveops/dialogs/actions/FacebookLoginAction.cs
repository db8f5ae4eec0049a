/*
 * Records the connect request with Swrve and the count tracker, then starts the Facebook login and
 * closes the item without looking at the login's outcome.
 */
namespace korvo;

/// <summary>"action.facebook": starts the Facebook login of the social centre.</summary>
public class FacebookLoginAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        KORVOSwrve.instance.NamedEvent("facebook.connect", null);
        TrackServiceManager.TrackCountLocation("social", "facebook", null, "connect");
        korvo.social.SocialCenter.instance.LoginToNetwork(korvo.social.SocialCenter.Network.FACEBOOK);
        DynamicDataManager.CloseItem(item);
    }
}
