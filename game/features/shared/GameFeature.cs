using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features;

/// <summary>
/// What a feature takes of a spin's reply. A feature is registered once, in <see cref="GameFeatures"/>; the machine view and the player state go through
/// the registered features instead of naming each one. The session's moments (the first lobby entry, the restart, a
/// bonus game's start and end) reach a feature's manager on the bus, where the manager starts listening
/// (<see cref="SeasonFeatureManager{T}"/>), so they keep their place among the game's other observers.
/// </summary>
public interface IGameFeature
{
    /// <summary>A paid or free spin's reply has come: take the feature's part of it into the player state.</summary>
    void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) { }
}

/// <summary>
/// The features the game runs, each made and registered once here. A spin's reply reaches them in <see cref="All"/>'s
/// order; <see cref="SessionOrder"/> lists the features with a manager in the order their managers start listening,
/// the order in which they take the moments of a session (the first lobby entry, the restart, a bonus game's start
/// and end).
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
    /// first (it listens from its wake, before the scene starts any), then the main scene's in the scene's order. Each
    /// manager observes the session's moments itself as it starts listening, so this is the order they take them in.
    /// </summary>
    public static readonly IReadOnlyList<IGameFeature> SessionOrder =
    [
        collections, battlePass, eventPass, reprice, vipTourney, leagues, fennic, zudizuVaru, zodedAZizer, deruvuZezuzez, injectableCurrency,
        vipMysteryRewards, vipCentre, vipStatus, dailyChallengesV2, quests, superBonus, booms,
    ];

    /// <summary>Each registered feature takes its part of a spin's reply, in order.</summary>
    public static void TakeSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout)
    {
        foreach (var feature in All) feature.OnSpinReply(player, result, payout);
    }
}
