using korvo;
using korvo.notifications;
using korvo.VisualTriggers;
using Varnog.Engine;

namespace Features;

/// <summary>
/// What a feature takes of a spin's reply and of a store purchase's. A feature is registered once, in <see cref="GameFeatures"/>; the machine view and the player state go through
/// the registered features instead of naming each one. The session's moments (the first lobby entry, the restart, a
/// bonus game's start and end) are the <see cref="IFeatureMoments"/> hook, which the feature's manager implements.
/// </summary>
public interface IGameFeature
{
    /// <summary>A paid or free spin's reply has come: take the feature's part of it into the player state.</summary>
    void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) { }

    /// <summary>
    /// The reply is being applied to the balance (at the win display, or as the machine closes): hold back the coins
    /// the feature pays out itself later, before the balance takes the server's total less everything held back.
    /// </summary>
    void HoldSpinCoins(UserGameData player, SpinServletResult result) { }

    /// <summary>
    /// The applied reply's module state has given the VIP gems of its overlays (before the level state and the payout
    /// hooks): take the feature's overlay result from it.
    /// </summary>
    void OnSpinModuleState(UserGameData player, ModuleState? module) { }

    /// <summary>The applied reply's balance has been taken (no coin notification was posted for it).</summary>
    void OnSpinBalanceApplied(UserGameData player, SpinServletResult result) { }

    /// <summary>The applied reply's payout: the feature's part of it, after the module state's hooks and the level state.</summary>
    void OnSpinPayoutApplied(UserGameData player, SpinServletResult result, PayoutResult payout) { }

    /// <summary>
    /// A store purchase's reply carries coins the feature pays out itself later, at its own collect: name them, so the
    /// balance holds them back (after the player state's own held payouts).
    /// </summary>
    IEnumerable<(CoinChangedReason reason, long coins)> PurchaseCoinsHeldBack(BuyProductTOLVAResult reply) => [];

    /// <summary>
    /// A store purchase is being applied: track it as the feature's own product (its own stats in place of the coins
    /// bought) and say so; a purchase no feature tracks as its own is tracked by its coins.
    /// </summary>
    bool TrackPurchase(UserGameData player, PurchaseProperties purchase) => false;

    /// <summary>
    /// A store purchase's reply is being applied, after the balance and the VIP points and before the player state's
    /// coupons: take the record of the feature's that the reply carries. True when the record changed, so that the
    /// feature announces it (<see cref="AnnounceRecord"/>) once the player's data change is raised.
    /// </summary>
    bool TakePurchaseRecord(UserGameData player, PurchaseProperties purchase) => false;

    /// <summary>A push reward's reply is being applied, after its coins and VIP points: as <see cref="TakePurchaseRecord"/>.</summary>
    bool TakePushRewardRecord(UserGameData player, PushNotificationRewardServletResult result) => false;

    /// <summary>The record the feature took of a reply changed, and the player's data change has been raised: post what its screens wait for.</summary>
    void AnnounceRecord(UserGameData player) { }

    /// <summary>
    /// A coin store purchase used up the running single-use coupon (<see cref="UserGameData.isBuyCouponUsed"/> is set),
    /// before the reply's coupon records are taken: take the feature's part of that use.
    /// </summary>
    void OnBuyCouponUsed(UserGameData player, PurchaseProperties purchase) { }

    /// <summary>
    /// A store purchase's reply is being applied, after the balance, the VIP points and the player state's own records
    /// (the features' records, coupons, starter pack, wheel bonus, the coin store's record): take the feature's part of it.
    /// </summary>
    void OnPurchaseApplied(UserGameData player, PurchaseProperties purchase) { }

    /// <summary>The applied purchase has been announced as a change of the player's data: post what the feature's screens wait for.</summary>
    void OnPurchaseAnnounced(UserGameData player, PurchaseProperties purchase) { }

    /// <summary>The player state takes another record's server fields over: take the feature's own state over (references, not copies).</summary>
    void CopyState(UserGameData to, UserGameData from) { }

    /// <summary>The name machine scripts ask "feature_active" about the feature by, if they do.</summary>
    string? ActiveConditionName => null;

    /// <summary>For "feature_active": the feature is active (and, for one with a HUD icon, its icon is showing).</summary>
    bool IsActiveForScripts() => false;

    /// <summary>A screen of the feature's is up that the back button does nothing over (not even cancel a dialog).</summary>
    bool HoldsBackButton => false;

    /// <summary>A dialog of the feature's is up or queued, which the back button leaves alone.</summary>
    bool HasDialogOpen => false;

    /// <summary>A lobby of the feature's own is open (over the game's lobby or machine).</summary>
    bool IsLobbyOpen => false;

    /// <summary>The trigger modules the feature adds to a machine's scripts while it is active on the machine, in order.</summary>
    IEnumerable<string> MachineTriggerModules(MachineTriggerModules machine) => [];

    /// <summary>The trigger actions the feature's machine scripts use, by script name, added beside the shared ones.</summary>
    IReadOnlyList<TriggerCommand<VisualTriggerAction>> TriggerActions => [];

    /// <summary>The trigger conditions the feature's machine scripts use, by script name, added beside the shared ones.</summary>
    IReadOnlyList<TriggerCommand<VisualTriggerCondition>> TriggerConditions => [];
}

/// <summary>
/// The moments of a session a feature's manager takes: the session's first lobby entry, the restart, a bonus game's
/// start and end. Every registered feature's manager implements them (<see cref="SeasonFeatureManager{T}"/>, whose
/// overridable <c>Take…</c> members they call). Each manager is handed them by its own observation on the bus, made as
/// it starts listening, not from <see cref="GameFeatures"/>: the game's other observers of the same moments start
/// listening between the features' managers (the stamp card's before the leagues', the popcorn sale's before the
/// reprice's), and one dispatch for every feature would move all of them ahead of those observers or after them.
/// </summary>
public interface IFeatureMoments
{
    /// <summary>The session's first lobby entry (a restart begins a new session).</summary>
    void OnFirstLobbyEntry(INotification notification);

    /// <summary>The game restarts: the session's state goes.</summary>
    void OnRestart(INotification notification);

    /// <summary>A bonus game of the machine begins.</summary>
    void OnBonusGameEnter(INotification notification);

    /// <summary>A bonus game of the machine ends.</summary>
    void OnBonusGameExit(INotification notification);
}

/// <summary>
/// The machine whose trigger modules are being gathered, with what every feature's choice of modules reads, taken once
/// for all of them: the global data, whether the new events HUD is on and the feature HUD.
/// </summary>
public readonly record struct MachineTriggerModules(string MachineId, string? Variant, GlobalGameData? Hub, bool NewEventsHud, FeatureHUDManager? Hud);

/// <summary>A trigger command of a feature's machine scripts: its script name and how a script line makes it.</summary>
public readonly record struct TriggerCommand<T>(string Name, Func<string, TriggerStateData, T> Make);

/// <summary>
/// The features the game runs, each made and registered once here. A spin's reply reaches them in <see cref="All"/>'s
/// order; <see cref="SessionOrder"/> lists the features with a manager in the order their managers start listening,
/// the order in which they take the moments of a session (the first lobby entry, the restart, a bonus game's start
/// and end).
/// </summary>
public static class GameFeatures
{
    static readonly korvo.ChallengesFeature challenges = new();
    static readonly korvo.PrizeChestFeature prizeChest = new();
    static readonly korvo.MagicSpinsFeature magicSpins = new();
    static readonly korvo.BingoFeature bingo = new();
    static readonly korvo.LorevyFeature lorevy = new();
    static readonly Quests.QuestsFeature quests = new();
    static readonly korvo.FireXpFeature fireXp = new();
    static readonly BattlePass.BattlePassFeature battlePass = new();
    static readonly DeruvuZezuzez.DeruvuZezuzezFeature deruvuZezuzez = new();
    static readonly SuperBonus.SuperBonusFeature superBonus = new();
    static readonly ZodedAZizer.ZodedAZizerFeature zodedAZizer = new();
    static readonly Collections.CollectionsFeature collections = new();
    static readonly ZudizuVaru.ZudizuVaruFeature zudizuVaru = new();
    static readonly Booms.BoomsFeature booms = new();
    static readonly InjectableCurrency.InjectableCurrencyFeature injectableCurrency = new();
    static readonly EventPass.EventPassFeature eventPass = new();
    static readonly Reprice2021.RepriceFeature reprice = new();
    static readonly VipTourney.VipTourneyFeature vipTourney = new();
    static readonly Leagues.LeaguesFeature leagues = new();
    static readonly FENNICFeature fennic = new();
    static readonly ManagedFeature<VipRewards.VipMysteryRewardsManager> vipMysteryRewards = new();
    static readonly ManagedFeature<VIPCentre.VIPCentreManager> vipCentre = new();
    static readonly ManagedFeature<VIPCentre.VipStatusManager> vipStatus = new();
    static readonly DailyChallengesV2.DailyChallengesV2Feature dailyChallengesV2 = new();

    /// <summary>
    /// In order: the story's, the quests' and the fire-XP records first, then the module states as the reply
    /// lists them. The bingo takes no part of the reply as it comes, only of the applied payout, before the quests.
    /// The challenges and the prize chest take none of it either: the challenges hold back their coins first of all,
    /// the prize chest takes its overlay from the applied module state.
    /// </summary>
    public static readonly IReadOnlyList<IGameFeature> All =
    [
        challenges, prizeChest, bingo, lorevy, quests, fireXp, battlePass, deruvuZezuzez, superBonus, zodedAZizer, collections, zudizuVaru, booms, injectableCurrency, eventPass,
    ];

    /// <summary>
    /// The features with a manager, in the order their managers start listening as the game starts: the collections
    /// first (it listens from its wake, before the scene starts any), then the main scene's in the scene's order. Each
    /// manager observes the session's moments itself as it starts listening, so this is the order they take them in.
    /// </summary>
    public static readonly IReadOnlyList<IGameFeature> SessionOrder =
    [
        collections, battlePass, eventPass, reprice, vipTourney, leagues, fennic, zudizuVaru, zodedAZizer, deruvuZezuzez, injectableCurrency,
        vipMysteryRewards, vipCentre, vipStatus, dailyChallengesV2, quests, superBonus, booms,
    ];

    /// <summary>
    /// The features with a part of a store purchase's reply, in the order they take it: the magic spins' record (and
    /// their own tracking of a magic-spin product), the challenges' held coins, the quests' record, the story's
    /// diamonds, the collections' vaults, deruvu zezuzez's boosters; the pass holds back its challenge coins and
    /// tracks a used coupon.
    /// </summary>
    public static readonly IReadOnlyList<IGameFeature> PurchaseOrder = [magicSpins, challenges, quests, lorevy, collections, deruvuZezuzez, battlePass];

    /// <summary>
    /// The features with trigger modules of their own, in the order their modules join a machine's scripts (after the
    /// modules the machine's file names): bingo, deruvu zezuzez, zoded-a-zizer, fire XP, FENNIC, the collections,
    /// zudizu varu, the event pass, the injectable currency.
    /// </summary>
    public static readonly IReadOnlyList<IGameFeature> MachineTriggerModuleOrder = [bingo, deruvuZezuzez, zodedAZizer, fireXp, fennic, collections, zudizuVaru, eventPass, injectableCurrency];

    /// <summary>
    /// Every registered feature, once: those of <see cref="All"/>, then the rest of <see cref="SessionOrder"/>, then
    /// the rest of <see cref="PurchaseOrder"/>.
    /// </summary>
    public static IEnumerable<IGameFeature> Registered => All.Concat(SessionOrder).Concat(PurchaseOrder).Distinct();

    /// <summary>
    /// Adds every registered feature's trigger actions and conditions to the trigger manager's tables, beside the
    /// shared commands (<see cref="VisualTriggerCommandTable"/>), as the manager first looks at its commands.
    /// </summary>
    public static void RegisterTriggerCommands()
    {
        foreach (var feature in Registered)
        {
            foreach (var action in feature.TriggerActions) VisualTriggerManager.RegisterAction(action.Name, action.Make);
            foreach (var condition in feature.TriggerConditions) VisualTriggerManager.RegisterCondition(condition.Name, condition.Make);
        }
    }

    /// <summary>The trigger modules of the features active on the machine, in <see cref="MachineTriggerModuleOrder"/>.</summary>
    public static List<string> MachineTriggerModules(MachineTriggerModules machine)
    {
        var names = new List<string>();
        foreach (var feature in MachineTriggerModuleOrder) names.AddRange(feature.MachineTriggerModules(machine));
        return names;
    }

    /// <summary>Whether the registered feature machine scripts name <paramref name="name"/> is active; false for a name no feature has.</summary>
    public static bool IsActiveForScripts(string? name) => name is not null && (Registered.FirstOrDefault(feature => feature.ActiveConditionName == name)?.IsActiveForScripts() ?? false);

    /// <summary>A registered feature's screen is up that the back button does nothing over.</summary>
    public static bool AnyHoldsBackButton() => Registered.Any(feature => feature.HoldsBackButton);

    /// <summary>A registered feature's dialog is up or queued, which the back button leaves alone.</summary>
    public static bool AnyDialogOpen() => Registered.Any(feature => feature.HasDialogOpen);

    /// <summary>A lobby of a registered feature's own is open.</summary>
    public static bool AnyLobbyOpen() => Registered.Any(feature => feature.IsLobbyOpen);

    /// <summary>Each registered feature takes its part of a spin's reply, in order.</summary>
    public static void TakeSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout)
    {
        foreach (var feature in All) feature.OnSpinReply(player, result, payout);
    }

    /// <summary>Each registered feature holds back, in order, the coins of an applied reply that it pays out itself.</summary>
    public static void HoldSpinCoins(UserGameData player, SpinServletResult result)
    {
        foreach (var feature in All) feature.HoldSpinCoins(player, result);
    }

    /// <summary>Each registered feature takes, in order, its overlay result from the applied reply's module state.</summary>
    public static void TakeSpinModuleState(UserGameData player, ModuleState? module)
    {
        foreach (var feature in All) feature.OnSpinModuleState(player, module);
    }

    /// <summary>Each registered feature is told, in order, that the applied reply's balance has been taken.</summary>
    public static void TakeSpinBalance(UserGameData player, SpinServletResult result)
    {
        foreach (var feature in All) feature.OnSpinBalanceApplied(player, result);
    }

    /// <summary>The coins, in <see cref="PurchaseOrder"/>, that the features pay out themselves of a purchase's reply.</summary>
    public static IEnumerable<(CoinChangedReason reason, long coins)> PurchaseCoinsHeldBack(BuyProductTOLVAResult reply) =>
        PurchaseOrder.SelectMany(feature => feature.PurchaseCoinsHeldBack(reply));

    /// <summary>Every registered feature takes its own state over from <paramref name="from"/> (<see cref="UserGameData.Copy"/>).</summary>
    public static void CopyStates(UserGameData to, UserGameData from)
    {
        foreach (var feature in Registered) feature.CopyState(to, from);
    }

    /// <summary>
    /// Each feature of <see cref="PurchaseOrder"/> may track a purchase as its own product; true when one did (every
    /// feature is asked).
    /// </summary>
    public static bool TrackPurchase(UserGameData player, PurchaseProperties purchase)
    {
        var tracked = false;
        foreach (var feature in PurchaseOrder) tracked |= feature.TrackPurchase(player, purchase);
        return tracked;
    }

    /// <summary>Each feature of <see cref="PurchaseOrder"/> takes, in order, its record of a purchase's reply; the features whose record changed.</summary>
    public static IReadOnlyList<IGameFeature> TakePurchaseRecords(UserGameData player, PurchaseProperties purchase) =>
        PurchaseOrder.Where(feature => feature.TakePurchaseRecord(player, purchase)).ToList();

    /// <summary>Each registered feature takes, in order, its record of a push reward's reply; the features whose record changed.</summary>
    public static IReadOnlyList<IGameFeature> TakePushRewardRecords(UserGameData player, PushNotificationRewardServletResult result) =>
        Registered.Where(feature => feature.TakePushRewardRecord(player, result)).ToList();

    /// <summary>The features whose record changed announce it, in the order they took it.</summary>
    public static void AnnounceRecords(UserGameData player, IReadOnlyList<IGameFeature> changed)
    {
        foreach (var feature in changed) feature.AnnounceRecord(player);
    }

    /// <summary>Each feature of <see cref="PurchaseOrder"/> takes, in order, its part of a used single-use coupon.</summary>
    public static void TakeBuyCouponUse(UserGameData player, PurchaseProperties purchase)
    {
        foreach (var feature in PurchaseOrder) feature.OnBuyCouponUsed(player, purchase);
    }

    /// <summary>Each feature of <see cref="PurchaseOrder"/> takes, in order, its part of an applied purchase.</summary>
    public static void TakePurchase(UserGameData player, PurchaseProperties purchase)
    {
        foreach (var feature in PurchaseOrder) feature.OnPurchaseApplied(player, purchase);
    }

    /// <summary>Each feature of <see cref="PurchaseOrder"/> posts, in order, what its screens wait for once the purchase is announced.</summary>
    public static void AnnouncePurchase(UserGameData player, PurchaseProperties purchase)
    {
        foreach (var feature in PurchaseOrder) feature.OnPurchaseAnnounced(player, purchase);
    }

    /// <summary>Each registered feature takes, in order, its part of an applied reply's payout.</summary>
    public static void TakeSpinPayout(UserGameData player, SpinServletResult result, PayoutResult payout)
    {
        foreach (var feature in All) feature.OnSpinPayoutApplied(player, result, payout);
    }
}
