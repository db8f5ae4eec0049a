using Varnog.Server.Content;
using Varnog.Server.Players;

namespace Varnog.Server.Play;

/// <summary>
/// Every feature a spin scores, registered once, and the fixed orders <see cref="SpinService"/> runs them in.
/// </summary>
/// <remarks>
/// <para>
/// <see cref="Winning"/> are the features that pay with the spin's own win, scored before the line win, the spend and
/// the XP are on the player record, in this order: the wide-area pots (a paid base spin plays for them), the
/// progressive frenzy (the paid bet counts into its pots' periods; under the developer's switch its reply part sends the
/// player to the frenzy machine's free spins), the linked jackpots (a streak that reaches its
/// threshold wins a tier's pot) and the symbol challenges (they draw from the random source). Their coins are credited
/// with the spin and inside its total; they add their part to the reply as it is built, before the features below.
/// </para>
/// <para>
/// <see cref="Earning"/> are the features that change the XP the spin's bet earns (<see cref="SpinContext.Xp"/>), run
/// once the line win and the spend are on the player record and before that XP moves the player up the level ladder:
/// the fire-XP boost (its multiple of the XP while it runs). Their part of the reply stands right after the spin's own
/// members (the accumulators), before the part of the features that pay with the win.
/// </para>
/// <para>
/// <see cref="Scoring"/> is the order of <see cref="ISpinFeature.OnSpin"/>, after the spin's own win (lines, jackpots,
/// symbol challenges), XP and levels are on the player record. The order matters, because features read what earlier
/// ones wrote and the random source is drawn from in turn:
/// </para>
/// <list type="number">
/// <item>Features scored on the spin's player record, before it is stored: the daily challenges, the battle pass
/// (their coins and points), the event pass, the boosts, a timed big-win boost (its multiple of a big win) and the prize chests (they draw from the random source and
/// credit coins), the VIP gems (against the VIP tier the spin began at), the second daily challenges, the quests, the
/// story game's diamond meter, zudizu varu, zoded-a-zizer, deruvu zezuzez, the event currency, the weekly races (they
/// change the record), the road leaderboard, the tournaments, the reclaim session and the savings fund (whose gems
/// follow the VIP tier the record reached).</item>
/// <item>The record is stored, and read back with what the features credited through the transaction (a season
/// settled by this spin); VIP points the spin raised are told to VIP-for-a-day at once.</item>
/// <item>Features that credit through the transaction and read the stored record: the high-roller room (its points,
/// then its wheel), the collections (a paid spin's vault drop) and the VIP tourney, which counts the vault just
/// dropped and pays the gift of a tier reached.</item>
/// </list>
/// <para>
/// <see cref="Replying"/> is the order of <see cref="ISpinFeature.OnReply"/> once the reply is built: it is the order
/// the features' overlays stand in the reply's overlay list, which the game shows in turn; the milestone sale, the
/// spin meter and bingo are scored there, with the reply. The coin store comes last: its record in the reply
/// ("coinstoreV2State") is the player as every feature left it. Server events stand in the reply in the scoring order.
/// Lists keep these orders; the members of the reply's objects are read by name, in no order.
/// </para>
/// <para>
/// <see cref="Refusing"/> is the order of <see cref="ISpinFeature.OnRefused"/> on the reply of a spin the server refused:
/// only the coin store adds to it, as to every spin reply.
/// </para>
/// </remarks>
public sealed class SpinFeatures
{
    /// <summary>The features that pay with the spin's own win, in the order they score it and add to its reply.</summary>
    public IReadOnlyList<ISpinFeature> Winning { get; }

    /// <summary>The features that change the XP the spin's bet earns, in the order they change it and add to its reply.</summary>
    public IReadOnlyList<ISpinFeature> Earning { get; }

    /// <summary>The features in the order they score a spin, with the two steps that store and re-read the player.</summary>
    public IReadOnlyList<ISpinFeature> Scoring { get; }

    /// <summary>The features in the order they add to the spin's reply.</summary>
    public IReadOnlyList<ISpinFeature> Replying { get; }

    /// <summary>The features that add to the reply of a refused spin, in that order.</summary>
    public IReadOnlyList<ISpinFeature> Refusing { get; }

    /// <param name="registered">The features the deployment's modules built from its services; a kind none of them is
    /// plays as it does with nothing running (the wide-area pots of a spin service of their own), or not at all where it
    /// needs the deployment (the coin store's record).</param>
    /// <param name="machines">The machines, for bingo's balls and the frenzy machine.</param>
    public SpinFeatures(IReadOnlyList<ISpinFeature> registered, MachineCatalogProvider machines)
    {
        T? Registered<T>() where T : class, ISpinFeature => registered.OfType<T>().FirstOrDefault();
        T Use<T>(Func<T> off) where T : class, ISpinFeature => Registered<T>() ?? off();

        Winning =
        [
            Use(static () => new Jackpots.WideAreaJackpotsSpinFeature(new Jackpots.WideAreaPots())),
            Use(() => new Jackpots.FrenzySpinFeature(machines, static (_, _, _, _) => { })),
            Use(static () => new Jackpots.LinkedJackpotsSpinFeature(static _ => null)),
            new SymbolChallengesSpinFeature(),
        ];
        Earning = [new Liveops.BattlePass.FireXpSpinFeature()];
        var dailyChallenges = Use(static () => new Liveops.Challenges.DailyChallengesSpinFeature(static () => Liveops.Challenges.DailyChallengePlan.Empty));
        var battlePass = Use(static () => new Liveops.BattlePass.BattlePassSpinFeature(static () => (null, null)));
        var eventPass = Use(static () => new Liveops.EventPass.EventPassSpinFeature(static () => (null, null)));
        var boosts = Use(static () => new Liveops.Boosts.BoostSpinFeature(static _ => null, static _ => null));
        var bigWinBoost = new Liveops.BattlePass.BigWinBoostSpinFeature();
        var prizeChests = Use(static () => new Liveops.PrizeChests.PrizeChestSpinFeature(static () => null, static _ => null));
        var vipGems = Use(static () => new VipGems.VipGemSpinFeature(static () => VipGems.VipGemDrops.None, static _ => null, static _ => false));
        var dailyChallengesV2 = Use(static () => new Liveops.DailyChallengesV2.DailyChallengesV2SpinFeature(static () => (null, null)));
        var quests = Use(static () => new Liveops.Quests.QuestsSpinFeature(static () => (null, null, false)));
        var diamondMeter = Use(static () => new Lorevy.LorevySpinFeature(static () => null));
        var zudizuVaru = Use(static () => new Liveops.ZudizuVaru.ZudizuVaruSpinFeature(static () => null));
        var zodedAZizer = Use(static () => new Liveops.ZodedAZizer.ZodedAZizerSpinFeature(static () => null));
        var deruvuZezuzez = Use(static () => new Liveops.DeruvuZezuzez.DeruvuZezuzezSpinFeature(static () => null));
        var injectableCurrency = Use(static () => new Liveops.InjectableCurrency.InjectableCurrencySpinFeature(static _ => null));
        var leagues = Use(static () => new Competitions.LeagueSpinFeature(static _ => (null, [])));
        var fennic = Use(static () => new Competitions.FennicSpinFeature(static _ => null));
        var tournaments = Use(static () => new Competitions.TournamentSpinFeature(static () => null));
        var reclaim = Use(static () => new Store.ReclaimSpinFeature());
        var savingsFund = Use(static () => new Store.SavingsFundSpinFeature(static () => (null, null)));
        var vipForADay = Use(static () => new VipGems.VipForADaySpinFeature(static (_, _, _, _) => { }));
        var highRoller = Use(static () => new HighRollerSpinFeature(static () => HighRollerRoom.None));
        var collections = Use(static () => new Collections.CollectionsSpinFeature(static () => null, static (_, _) => null));
        var vipTourney = Use(static () => new Competitions.VipTourneySpinFeature(static () => (null, null), static () => false, static () => null));
        var milestoneSale = Use(static () => new Store.MilestoneSaleSpinFeature(static () => null));
        var spinMeter = Use(static () => new Liveops.Bonuses.SpinMeterSpinFeature(static _ => null));
        var bingo = Use(() => new Bingo.BingoSpinFeature(static _ => null, machines));
        ISpinFeature[] coinStore = Registered<Store.CoinStoreSpinFeature>() is { } store ? [store] : [];

        Scoring =
        [
            dailyChallenges, battlePass, eventPass, boosts, bigWinBoost, prizeChests, vipGems, dailyChallengesV2, quests, diamondMeter,
            zudizuVaru, zodedAZizer, deruvuZezuzez, injectableCurrency, leagues, fennic, tournaments, reclaim, savingsFund,
            new StorePlayer(), vipForADay,
            highRoller, collections, vipTourney,
        ];
        Replying =
        [
            savingsFund, highRoller, eventPass, quests, milestoneSale, dailyChallenges, battlePass, spinMeter, vipTourney, boosts, bigWinBoost,
            collections, vipGems, prizeChests, zudizuVaru, zodedAZizer, deruvuZezuzez, injectableCurrency, diamondMeter, leagues,
            fennic, bingo, .. coinStore,
        ];
        Refusing = [.. coinStore];
    }

    /// <summary>Whether the feature is the step that stores the spin's player record (features after it credit through the transaction).</summary>
    public bool StoresPlayer(ISpinFeature feature) => feature is StorePlayer;

    /// <summary>Stores the record the features above built and reads it back with what they credited through the transaction.</summary>
    sealed class StorePlayer : ISpinFeature
    {
        public void OnSpin(SpinContext spin)
        {
            spin.Tx.UpdatePlayer(spin.Player);
            spin.Player = spin.Tx.GetPlayer(spin.UserId)!;
        }
    }
}
