using korvo.social;

namespace korvo;

public partial class UserGameData
{
    /// <summary>Where an account choice goes to the social networks: the network, the account kept and the account dropped. Unset until the networks listen.</summary>
    public static Action<SocialCenter.Network, string, string>? authoritativeUserChosen { get => authoritativeUserChosen_perGame.Value; set => authoritativeUserChosen_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<SocialCenter.Network, string, string>?> authoritativeUserChosen_perGame = new();

    /// <summary>
    /// A social login found another game account: the older of the two accounts is kept (the other one's record is
    /// taken over when it is the older), and the networks are told which one was kept and which one dropped.
    /// </summary>
    public void HandleSelectUserData(ConnectNetworkServletResult result, SocialCenter.Network network, bool isApple = false)
    {
        var channel = isApple ? LogChannel.APPLE : LogChannel.FACEBOOK;
        if (result.otherUserData is { } other && other.creationTime < creationTime)
        {
            KORVOLogger.Log(channel, "Selected other user.");
            var extraneous = userID;
            var spendBefore = totalSpendUSD;
            UpdateWithNewUserData(other, CoinChangedReason.SERVER_ADJUSTMENT, null);
            authoritativeUserChosen?.Invoke(network, other.userID, extraneous);
            // The kept account is a paying one where the dropped one was not: its balance is a payer's from now on.
            if (spendBefore <= 0 && totalSpendUSD > 0) TrackServiceManager.TrackCurrencyBalance(this, freeCoins, paidCoins);
        }
        else
        {
            KORVOLogger.Log(channel, "Selected current user.");
            authoritativeUserChosen?.Invoke(network, userID, result.otherUserData?.userID ?? string.Empty);
        }
        LocalPrefsUtility.SetCachedUserId(userID);
        LocalPrefsUtility.SetCachedAccessToken(accessToken);
        NewPlayerService.instance.HandleUserUser(this);
        NewPlayerService.instance.GetFTUEStatus();
        // The open settings show the account as it stood before the choice.
        if (SettingsDialog.instance is { } settings && settings.gameObject.activeInHierarchy) settings.Hide(Dialog.ActionType.CANCEL);
    }
}
