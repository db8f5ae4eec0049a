using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The second out-of-coins offer: the server's popup with the player's running VIP points boost and the logo of
/// the VIP programme the player belongs to.
/// </summary>
public class OutOfCoinsDynamicDialogNew : DynamicDialog
{
    [RuntimeScriptField] public GameObject? vipBoostObject;
    [RuntimeScriptField] public Text? vipBoostMultiplierText;

    /// <summary>The VIP logos, set in the template: [0] the cross-game VIP network's, [1] the VIP centre's.</summary>
    public GameObject?[] vipLogoSprites = Array.Empty<GameObject?>();

    public override void Show()
    {
        base.Show();
        Utils.SetVipPointsBoostObject(vipBoostObject, vipBoostMultiplierText);
        Utils.InitializeVipLogo(vipLogoSprites);
    }
}
