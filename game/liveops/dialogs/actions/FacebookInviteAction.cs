namespace korvo;

/// <summary>"action.facebookInvite": sends a Facebook invite when the player is logged in there.</summary>
public class FacebookInviteAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        var social = korvo.social.SocialCenter.instance;
        if (social.IsLoggedInToNetwork(korvo.social.SocialCenter.Network.FACEBOOK)
            && social.Networks.TryGetValue(korvo.social.SocialCenter.Network.FACEBOOK, out var facebook))
            facebook.SendInvite();
        DynamicDataManager.CloseItem(item);
    }
}
