using Varnog.Engine;

namespace korvo;

/// <summary>The load screen into the VIP lobby: a load screen that shows the logo of the VIP programme the player is in.</summary>
public class VipLobbyLoaderTemplate : UniversalLoaderTemplate
{
    /// <summary>[0] the cross-game VIP network's logo, [1] the VIP centre's.</summary>
    public GameObject?[] vipLogoSprites = Array.Empty<GameObject?>();

    protected override void Start() => Utils.InitializeVipLogo(vipLogoSprites);
}
