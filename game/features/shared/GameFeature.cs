using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features;

/// <summary>
/// What a feature does at the moments the game shares with every feature. A feature implements the moments it takes
/// part in (the rest do nothing) and is registered once, in <see cref="GameFeatures"/>; the machine view, the player
/// state and the bus go through the registered features instead of naming each one.
/// </summary>
public interface IGameFeature
{
    /// <summary>A paid or free spin's reply has come: take the feature's part of it into the player state.</summary>
    void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) { }

    /// <summary>The session's first entry into any lobby ("AppEventAnyLobbyEnteredFirst").</summary>
    void OnFirstLobbyEntry(INotification notification) { }

    /// <summary>The game restarts ("AppEventGameRestarted").</summary>
    void OnGameRestarted(INotification notification) { }

    /// <summary>A bonus game of the machine begins ("AppEventOnBonusGameEnter").</summary>
    void OnBonusGameEnter(INotification notification) { }

    /// <summary>A bonus game of the machine ends ("AppEventOnBonusGameExit").</summary>
    void OnBonusGameExit(INotification notification) { }
}

/// <summary>
/// The features the game runs, each made and registered once here. A spin's reply reaches them in <see cref="All"/>'s
/// order; the moments of a session (the first lobby entry, the restart, a bonus game's start and end) in
/// <see cref="SessionOrder"/>'s, the order their managers start in the main scene.
/// </summary>
public static class GameFeatures
{
    static readonly korvo.LorevyFeature lorevy = new();
    static readonly Quests.QuestsFeature quests = new();
    static readonly BattlePass.BattlePassFeature battlePass = new();
    static readonly DeruvuZezuzez.DeruvuZezuzezFeature deruvuZezuzez = new();
    static readonly SuperBonus.SuperBonusFeature superBonus = new();
    static readonly ZodedAZizer.ZodedAZizerFeature zodedAZizer = new();
    static readonly Collections.CollectionsFeature collections = new();
    static readonly ZudizuVaru.ZudizuVaruFeature zudizuVaru = new();
    static readonly Booms.BoomsFeature booms = new();
    static readonly InjectableCurrency.InjectableCurrencyFeature injectableCurrency = new();
    static readonly EventPass.EventPassFeature eventPass = new();
    static readonly ManagedFeature<Reprice2021.RepriceManager> reprice = new();
    static readonly ManagedFeature<VipTourney.VipTourneyManager> vipTourney = new();
    static readonly ManagedFeature<Leagues.LeagueManager> leagues = new();
    static readonly ManagedFeature<FENNICManager> fennic = new();
    static readonly ManagedFeature<VipRewards.VipMysteryRewardsManager> vipMysteryRewards = new();
    static readonly ManagedFeature<VIPCentre.VIPCentreManager> vipCentre = new();
    static readonly ManagedFeature<VIPCentre.VipStatusManager> vipStatus = new();
    static readonly ManagedFeature<DailyChallengesV2.DailyChallengesV2Manager> dailyChallengesV2 = new();

    /// <summary>In order: the story's and quests' records and the pass's points first, then the module states as the reply lists them.</summary>
    public static readonly IReadOnlyList<IGameFeature> All =
    [
        lorevy, quests, battlePass, deruvuZezuzez, superBonus, zodedAZizer, collections, zudizuVaru, booms, injectableCurrency, eventPass,
    ];

    /// <summary>
    /// The features with a manager, in the order their managers start listening as the game starts: the collections
    /// first (it listens from its wake, before the scene starts any), then the main scene's in the scene's order.
    /// </summary>
    public static readonly IReadOnlyList<IGameFeature> SessionOrder =
    [
        collections, battlePass, eventPass, reprice, vipTourney, leagues, fennic, zudizuVaru, zodedAZizer, deruvuZezuzez, injectableCurrency,
        vipMysteryRewards, vipCentre, vipStatus, dailyChallengesV2, quests, superBonus, booms,
    ];

    static readonly GameStatic<NotificationCenter?> observedBus = new();

    /// <summary>Each registered feature takes its part of a spin's reply, in order.</summary>
    public static void TakeSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout)
    {
        foreach (var feature in All) feature.OnSpinReply(player, result, payout);
    }

    /// <summary>
    /// Observes the session's moments on the game's bus, once a game: called as the first feature manager starts
    /// listening, so the features take each moment where their managers' own observers stood.
    /// </summary>
    internal static void ObserveSharedMoments()
    {
        var bus = NotificationCenter.instance;
        if (ReferenceEquals(observedBus.Value, bus)) return;
        observedBus.Value = bus;
        // The bus lives as long as its game, and these with it: nothing takes them off.
        bus.AddObserver(AppEvents.ANY_LOBBY_ENTERED_FIRST, n => Deliver(SessionOrder, n, static (f, m) => f.OnFirstLobbyEntry(m)));
        bus.AddObserver(AppEvents.GAME_RESTARTED, n => Deliver(SessionOrder, n, static (f, m) => f.OnGameRestarted(m)));
        bus.AddObserver(AppEvents.ON_BONUS_GAME_ENTER, n => Deliver(SessionOrder, n, static (f, m) => f.OnBonusGameEnter(m)));
        bus.AddObserver(AppEvents.ON_BONUS_GAME_EXIT, n => Deliver(SessionOrder, n, static (f, m) => f.OnBonusGameExit(m)));
    }

    /// <summary>Hands one moment to each feature, in the list's order; as on the bus, a feature that throws stops the rest.</summary>
    internal static void Deliver(IReadOnlyList<IGameFeature> features, INotification notification, Action<IGameFeature, INotification> moment)
    {
        for (var i = 0; i < features.Count; i++) moment(features[i], notification);
    }
}
