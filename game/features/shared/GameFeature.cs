using korvo;

namespace Features;

/// <summary>
/// What a feature does at the moments the game shares with every feature. A feature implements the moments it takes
/// part in (the rest do nothing) and is registered once, in <see cref="GameFeatures"/>; the machine view and the player
/// state go through the registered features instead of naming each one.
/// </summary>
public interface IGameFeature
{
    /// <summary>A paid or free spin's reply has come: take the feature's part of it into the player state.</summary>
    void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) { }
}

/// <summary>The features the game runs, each registered once, in the order a spin reply reaches them.</summary>
public static class GameFeatures
{
    /// <summary>In order: the story's and quests' records and the pass's points first, then the module states as the reply lists them.</summary>
    public static readonly IReadOnlyList<IGameFeature> All =
    [
        new korvo.LorevyFeature(),
        new Quests.QuestsFeature(),
        new BattlePass.BattlePassFeature(),
        new DeruvuZezuzez.DeruvuZezuzezFeature(),
        new SuperBonus.SuperBonusFeature(),
        new ZodedAZizer.ZodedAZizerFeature(),
        new Collections.CollectionsFeature(),
        new ZudizuVaru.ZudizuVaruFeature(),
        new Booms.BoomsFeature(),
        new InjectableCurrency.InjectableCurrencyFeature(),
        new EventPass.EventPassFeature(),
    ];

    /// <summary>Each registered feature takes its part of a spin's reply, in order.</summary>
    public static void TakeSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout)
    {
        foreach (var feature in All) feature.OnSpinReply(player, result, payout);
    }
}
