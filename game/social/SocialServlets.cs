namespace korvo.social;

/// <summary>
/// How the social networks reach the game server's social servlets, each through its request handler; tests swap
/// them.
/// </summary>
public static class SocialServlets
{
    /// <summary>"social/connect/korvo" through the serial request queue: the answer goes to the callback.</summary>
    public static Action<Action<ConnectNetworkServletResult?>>? connectKorvo { get => connectKorvo_perGame.Value; set => connectKorvo_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<Action<ConnectNetworkServletResult?>>?> connectKorvo_perGame = new(() => answer => new ConnectKorvoRequestHandler().ExecuteQueuedWithCallback(result => answer(result)));

    /// <summary>
    /// "social/connect/facebook": user record, access token, incentivized, authoritative and extraneous user ids; both
    /// ids go out whenever an authoritative id is given (they settle which of two accounts keeps the Facebook user).
    /// </summary>
    public static Action<ISocialUserData?, string?, bool, string?, string?, Action<ConnectNetworkServletResult?>>? connectFacebook { get => connectFacebook_perGame.Value; set => connectFacebook_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<ISocialUserData?, string?, bool, string?, string?, Action<ConnectNetworkServletResult?>>?> connectFacebook_perGame = new(() => (user, token, _, authoritative, extraneous, answer) =>
        {
            var request = new ConnectFacebookRequestHandler(FacebookUserData.WriteForServer(user), token ?? string.Empty);
            AddAccountChoice(request, authoritative, extraneous);
            request.ExecuteQueuedWithCallback(result => answer(result));
        });

    /// <summary>"social/connect/apple": Apple user id, token, incentivized, authoritative and extraneous user ids.</summary>
    public static Action<string?, string?, bool, string?, string?, Action<ConnectNetworkServletResult?>>? connectApple { get => connectApple_perGame.Value; set => connectApple_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string?, string?, bool, string?, string?, Action<ConnectNetworkServletResult?>>?> connectApple_perGame = new(() => (appleUserId, token, _, authoritative, extraneous, answer) =>
        {
            var request = new ConnectAppleRequestHandler(appleUserId ?? string.Empty, token ?? string.Empty);
            AddAccountChoice(request, authoritative, extraneous);
            request.ExecuteQueuedWithCallback(result => answer(result));
        });

    /// <summary>"social/gift/claim": the gift, the force-fake-free-spins flag.</summary>
    public static Action<SocialGift, bool, Action<ClaimGiftServletResult?>>? claimGift { get => claimGift_perGame.Value; set => claimGift_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<SocialGift, bool, Action<ClaimGiftServletResult?>>?> claimGift_perGame = new(() => (gift, forceFakeFreeSpinGift, answer) => new ClaimGiftRequestHandler(gift.networkRequestId ?? string.Empty, gift.networkRecipientId ?? string.Empty,
            gift.giftType, gift.machineId, forceFakeFreeSpinGift).ExecuteQueuedWithCallback(result => answer(result)));

    /// <summary>"social/gift/send": the gifts of one send.</summary>
    public static Action<GiftRequestData, Action<SendGiftServletResult?>>? sendGift { get => sendGift_perGame.Value; set => sendGift_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<GiftRequestData, Action<SendGiftServletResult?>>?> sendGift_perGame = new(() => (data, answer) => new SendGiftRequestHandler(data).ExecuteQueuedWithCallback(result => answer(result)));

    /// <summary>"social/invite/send": the invites of one send, sent at once.</summary>
    public static Action<InviteRequestData, Action<SendInviteServletResult?>>? sendInvite { get => sendInvite_perGame.Value; set => sendInvite_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<InviteRequestData, Action<SendInviteServletResult?>>?> sendInvite_perGame = new(() => (data, answer) => new SendInviteRequestHandler(data).CallbackExecute(result => answer(result)));

    /// <summary>Adds the account choice, both ids, when the connect names the account that keeps the login.</summary>
    internal static void AddAccountChoice(ConnectRequestHandlerBase request, string? authoritative, string? extraneous)
    {
        if (!string.IsNullOrEmpty(authoritative)) request.SetAuthoritativeUser(authoritative, extraneous ?? string.Empty);
    }

    internal static bool Missing(object? sender, string servlet)
    {
        if (sender is not null) return false;
        KORVOLogger.Warning(LogChannel.SOCIAL, "No request handler for \"" + servlet + "\"; the request is not sent.");
        return true;
    }
}
