using Varnog.Engine;

namespace korvo;

/// <summary>The VIP lobby's background: the reprice one while the reprice runs with its VIP-lobby switch on, else the usual one.</summary>
public class VipRepriceEnabler : Behaviour
{
    public const string MISSING_BACKGROUNDS = "REPRICE: Anchor game objects are not attached for VIPLobby";

    public GameObject? defaultVipBg;
    public GameObject? repriceVipBg;

    protected override void Start()
    {
        if (defaultVipBg == null || repriceVipBg == null)
        {
            KORVOLogger.Error(LogChannel.REPRICE, MISSING_BACKGROUNDS, null, false, "Whoops something went wrong! Please restart the app.");
            return;
        }
        var reprice = Experiments.Reprice.isRepriceEnabled && Experiments.Reprice.isRepriceVipLobbyEnabled;
        repriceVipBg.SetActive(reprice);
        defaultVipBg.SetActive(!reprice);
    }
}
