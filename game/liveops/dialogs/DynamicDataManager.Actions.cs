using Framework.DynamicData.Actions;
using korvo.notifications;

namespace korvo;

public static partial class DynamicDataManager
{
    /// <summary>The action objects by name, built once; each is shared by every dialog, card and billboard.</summary>
    public static IReadOnlyDictionary<string, IDynamicAction> actions { get => actions_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<IReadOnlyDictionary<string, IDynamicAction>> actions_perGame = new(() => BuildActions());

    static IReadOnlyDictionary<string, IDynamicAction> BuildActions()
    {
        var table = new Dictionary<string, IDynamicAction>(StringComparer.Ordinal);
        void Add(string name, IDynamicAction action) => table.Add(name, action);
        Add(DynamicDialogActions.CLOSE, new CloseAction());
        Add("action.gotoCoinStore", new OpenCoinStoreAction());
        Add("action.purchase", new PurchaseAction());
        Add("action.playMachine", new PlayMachineAction());
        Add("action.facebook", new FacebookLoginAction());
        Add("action.facebookInvite", new FacebookInviteAction());
        Add("action.rateUsInGame", new RateUsInGameAction());
        Add("action.rateUsInStore", new RateUsInStoreAction());
        Add("action.openHelpShiftConversation", new OpenHelpShiftConversationAction());
        Add("action.openSwrveDialog", new OpenSwrveDialogAction());
        Add("action.openURL", new OpenURLAction());
        Add("action.loadScene", new LoadSceneAction());
        Add("action.captureData", new CaptureDataAction());
        Add("action.watchAd", new WatchAdAction());
        Add("action.playAdMachine", new PlayAdMachineAction());
        Add("action.playSound", new PlaySoundAction());
        Add("action.quendaReward", new QUENDARewardAction());
        Add("action.gotoBattlePassLobby", new OpenBattlePassLobbyAction());
        Add("action.openBattlePassBuyDialog", new OpenBattlePassBuyDialogAction());
        Add("action.gotoQuestsLobby", new OpenQuestsLobbyAction());
        Add("action.gotoQuestsMOTD", new OpenQuestsMOTDAction());
        Add("action.gotoCollectionsLobby", new OpenCollectionsLobbyAction());
        Add("action.openReprice2021Motd", new OpenReprice2021MotdAction());
        Add("action.onCollectMinBetGrant", new OnCollectMinBetGrantAction());
        Add("action.openZodedAZizerLobby", new OpenZodedAZizerLobbyAction());
        Add("action.openDailyChallengesV2Lobby", new OpenDailyChallengesV2Lobby());
        Add("action.openPopcornSaleOrGoToCoinStore", new OpenPopcornSaleOrGoToCoinStoreAction());
        return table;
    }

    /// <summary>
    /// Runs the named action on a server-configured item. An unknown name does nothing; any known action but closing
    /// first stops auto-spin.
    /// </summary>
    public static void ApplyActionToItem(IDynamicItem? item, string? actionKey, string? extraParam)
    {
        if (actionKey is null || !actions.TryGetValue(actionKey, out var action)) return;
        if (actionKey != DynamicDialogActions.CLOSE) NotificationCenter.instance.PostNotification(AppEvents.CANCEL_AUTO_SPIN);
        action.Execute(item, extraParam);
    }

    /// <summary>Reports to the analytics servlet whether the item's offer was taken; items without "uid" report nothing.</summary>
    public static void LogDynamicItemOfferResult(IDynamicItem? dialog, bool successful)
    {
        if (dialog?.GetParameter("uid") is not { } uid) return;
        var required = Common.ParseObject(dialog.GetParameter(PURCHASABLES_REQUIRED), 1);
        var packages = new System.Text.StringBuilder();
        for (var i = 0; i < required; i++)
        {
            if (i > 0) packages.Append(' ');
            var key = i == 0 ? PURCHASABLE : PURCHASABLE + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (dialog.GetParameter(key) is ProductDefinition product) packages.Append(product.id);
        }
        var parameters = new Dictionary<string, string?>(StringComparer.Ordinal)
        {
            ["event"] = "OFFER",
            ["packageID"] = packages.ToString(),
            ["accept"] = successful ? "True" : "False",
            ["condition"] = dialog.GetParameter("event")?.ToString(),
            ["popupID"] = uid.ToString(),
        };
        var request = new AnalyticsRequestHandler();
        foreach (var (key, value) in parameters)
            if (value is not null) request.AddParam(key, value);
        // The report goes out on its own, not behind the serial queue's other requests.
        RoutineRunner.instance.StartCoroutine(request.Execute());
    }

    /// <summary>Closes an item that is a dynamic dialog through its own hide; other items stay.</summary>
    internal static void CloseItem(IDynamicItem? item)
    {
        if (item is DynamicDialog dialog && dialog != null) dialog.Hide();
    }

    /// <summary>Closes an item that is a dynamic dialog through the dialog manager.</summary>
    internal static void CloseItemThroughDialogManager(IDynamicItem? item)
    {
        if (item is DynamicDialog dialog && dialog != null) DialogManager.instance?.Hide(dialog);
    }
}
