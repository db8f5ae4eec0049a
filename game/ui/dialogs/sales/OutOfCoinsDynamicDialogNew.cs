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

    /// <summary>The VIP logos under one holder: the cross-game VIP network's first, the VIP centre's second.</summary>
    [RuntimeScriptField] public GameObject? vipLogoSprites;

    public override void Show()
    {
        base.Show();
        Utils.SetVipPointsBoostObject(vipBoostObject, vipBoostMultiplierText);
        Utils.InitializeVipLogoHolder(vipLogoSprites);
    }
}
