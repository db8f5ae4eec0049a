using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// Asks the player to connect Facebook before a feature that needs it; the dialog's button closes the open dialogs
/// and starts the Facebook login. Bound to "SOCIAL_FACEBOOK_REQUIRED" by the contexts that bind social commands.
/// </summary>
public class FacebookRequiredCommand : Command
{
    public const string Headline = "Facebook Required!";
    public const string PlainMessage = "Please login with Facebook to enable this feature.";

    /// <summary>The coins the rewards definition gives for connecting; none before the game data is in.</summary>
    public static Func<long?>? facebookIncentiveCoins { get => facebookIncentiveCoins_perGame.Value; set => facebookIncentiveCoins_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<long?>?> facebookIncentiveCoins_perGame = new(() => () => GlobalGameData.instance?.rewardsDefinition?.GetIncentiveDataByType(RewardsDefinition.IncentiveType.FACEBOOK) is { } incentive ? incentive.coins : null);

    /// <summary>Whether the player has connected Facebook before (the player's "FACEBOOK_CONNECTED" flag).</summary>
    public static Func<bool>? hasConnectedBefore { get => hasConnectedBefore_perGame.Value; set => hasConnectedBefore_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>?> hasConnectedBefore_perGame = new(() => () => UserGameData.instance.HasFlag("FACEBOOK_CONNECTED"));

    public override void Execute() =>
        GenericDialogView.ShowDialog(Headline, Message(), OnConnect, null, "Connect!", true, true, false);

    /// <summary>The incentive is offered to a player who never connected.</summary>
    public static string Message()
    {
        if (hasConnectedBefore?.Invoke() == true) return PlainMessage;
        // Before the game data is in there are no rewards to name: the plain text rather than a crash on none.
        if (facebookIncentiveCoins?.Invoke() is not { } coins) return PlainMessage;
        return "Please login with Facebook and you'll get " + Utils.instance.CoinsToDisplayString(coins, CoinType.INFLOW) + " in FREE coins!";
    }

    static void OnConnect()
    {
        if (DialogManager.instance is { } dialogs) RoutineRunner.instance.StartCoroutine(dialogs.HideAllDialogs());
        SocialCenter.instance.LoginToNetwork(SocialCenter.Network.FACEBOOK);
    }
}
