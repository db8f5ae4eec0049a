using korvo.social;
using Varnog.Engine.Injection;
using Varnog.Engine;

namespace korvo;

/// <summary>Decides, once on its first frame, which social button the bottom bar shows and what the connect button promises.</summary>
public class BottomBarSocialContainerMediator : Mediator
{
    public const string ConnectedFlag = "FACEBOOK_CONNECTED";

    [Inject] public BottomBarSocialContainerView view = null!;

    protected override void Start()
    {
        var centre = SocialCenter.instance;
        if (centre.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK))
        {
            view.SetConnectState(BottomBarSocialContainerView.ConnectState.CONNECTED);
            return;
        }
        // A web build has no separate login screen: the player is logged in to Facebook as the bar comes up.
        if (Application.platform == RuntimePlatform.WebGLPlayer) centre.LoginToNetwork(SocialCenter.Network.FACEBOOK);
        view.UpdateConnectButtonText(ConnectButtonText(UserGameData.instance, GlobalGameData.instance?.rewardsDefinition));
    }

    /// <summary>"CONNECT" for a player who connected before or when connecting promises nothing; else the coins promised.</summary>
    public static string ConnectButtonText(UserGameData? player, RewardsDefinition? rewards)
    {
        var coins = rewards?.GetIncentiveDataByType(RewardsDefinition.IncentiveType.FACEBOOK).coins ?? 0;
        if (player?.HasFlag(ConnectedFlag) == true || coins < 1) return "CONNECT";
        return "+" + Utils.instance.CoinsToDisplayString(coins, 6, CoinType.INFLOW) + " coins";
    }
}
