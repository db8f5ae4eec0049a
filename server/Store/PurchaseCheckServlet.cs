using Varnog.Server.Conventions;
using Varnog.Server.Kit;
using Varnog.Server.Play.VipGems;

namespace Varnog.Server.Store;

/// <summary>
/// "tolva/purchase/check" (orderId): the game asks the server to credit a store order the payments service
/// validated. One transaction credits the order's product to its buyer and marks the order credited; asking again
/// answers the recorded grant with the current balances. An order still missing from the ledger is a real HTTP
/// error, so the game tries again; another player's order answers 403 in the data. Only a developer-mode server
/// credits an order id the ledger lacks: one the developer panel's "purchase" cheat placed for the asking player.
/// </summary>
public sealed class PurchaseCheckServlet : IServlet
{
    public string Path => "tolva/purchase/check";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var orderId = request.Parameters.Get("orderId");
        if (string.IsNullOrEmpty(orderId)) return ServletReply.Failure(400, "orderId is required", "INVALID_PARAMETER");
        var services = request.Services;
        var context = ContextFor(services, request.UserId!);
        var (outcome, magicSpins) = await services.Players.Transact(tx =>
        {
            var checkedOrder = PurchaseCredits.Check(tx, context, orderId, services.Options.DeveloperMode);
            // The magic spins of a gem package are read in the transaction that stored them: read after it, a spin or
            // another purchase in between could answer a state this order never left.
            return (checkedOrder, checkedOrder.Verdict == PurchaseCredits.Verdict.Credited ? MagicSpinsState(services, tx, context.Catalogue, checkedOrder) : null);
        }, cancel);
        return outcome.Verdict switch
        {
            PurchaseCredits.Verdict.Credited => ServletReply.Envelope(await WithStampCard(services, await WithCoinStoreState(services, PurchaseCredits.Answer(outcome), outcome.Player!, magicSpins, cancel), outcome, cancel)),
            PurchaseCredits.Verdict.OtherPlayer => ServletReply.Envelope(new Dictionary<string, object?> { ["statusCode"] = 403, ["receiptID"] = orderId }, "the order belongs to another player"),
            PurchaseCredits.Verdict.UnknownPlayer => ServletReply.Failure(403, "unknown user", "UNKNOWN_USER"),
            PurchaseCredits.Verdict.UnknownProduct => ServletReply.Failure(409, "the order names a product the store does not sell", "UNKNOWN_PRODUCT"),
            _ => ServletReply.Failure(404, "no validated order " + orderId, "ORDER_NOT_VALIDATED"),
        };
    }

    /// <summary>A gem package's answer of the magic spins: the held spin it completed, or the gems collected so far; none for another product.</summary>
    static Dictionary<string, object?>? MagicSpinsState(ServerServices services, Players.PlayerTransaction tx, StoreCatalogue catalogue, PurchaseCredits.Outcome outcome) =>
        catalogue.Products.TryGetValue(outcome.Credit!.ProductId, out var product) && product.IsMagicSpinGemPackage
            ? Play.MagicSpinChoices.State(tx.GetMagicSpins(outcome.Credit.UserId).Held, tx.GetMagicSpinGems(outcome.Credit.UserId), Play.MagicSpinChoices.SetSize(services.Content))
            : null;

    static async Task<Dictionary<string, object?>> WithCoinStoreState(ServerServices services, Dictionary<string, object?> answer, Players.PlayerRecord player,
        Dictionary<string, object?>? magicSpins, CancellationToken cancel)
    {
        answer["coinStoreV2State"] = await services.Players.Read(tx => CoinStoreV2ServerState.Wire(tx, services.Content, player), cancel);
        // The game keeps the starter pack's time-out from each purchase's answer.
        answer["lastStarterPackBuyTime"] = await services.Players.Read(tx => StarterPackLogic.LastBuyTime(tx, player.UserId), cancel);
        if (await services.Players.Read(tx => tx.GetBuyCoupon(player.UserId, Players.PlayerTransaction.MultiUseCoupon), cancel) is { } multiUse)
            answer["multiUseBuyCouponState"] = Servlets.PlayerOffers.Coupon(multiUse);
        // A purchase that used the single-use coupon up answers it ended, which is how the game learns of the use.
        if (await services.Players.Read(tx => tx.GetBuyCoupon(player.UserId, Players.PlayerTransaction.SingleUseCoupon), cancel) is { } singleUse)
            answer["buyCouponState"] = Servlets.PlayerOffers.Coupon(singleUse);
        // The quests' route goes out with every reply that carries the player's record, so the game never keeps an older one.
        if (services.QuestsOn && await services.Players.Transact(tx =>
                Liveops.Quests.QuestsLogic.Load(tx, player.UserId, services.QuestsRules, services.BattlePassSeasons, services.QuestsV2, services.NowSeconds)?.State, cancel) is { } quests)
            answer["questsState"] = quests.ToWire();
        // A pack with boost time reports it with the boost state it left, so the game restarts the same boost.
        var productId = answer.GetValueOrDefault("productID") as string;
        if (productId is not null && StoreCatalogue.Load(services.Content).Products.TryGetValue(productId, out var bought) && bought.Boosters.Count > 0)
            answer["boosters"] = bought.Boosters.ToDictionary(b => b.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), b => (object?)b.Value);
        // A gem package answers the magic spins it completed, so the lobby shows the ready button at once.
        if (magicSpins is not null) answer["magicSpinsState"] = magicSpins;
        if (productId is not null && StoreCatalogue.Load(services.Content).Products.TryGetValue(productId, out var product) && product.ExtraBoostTime > 0)
        {
            answer["extraBoostTime"] = product.ExtraBoostTime;
            answer["boomsPlayerState"] = await services.Players.Read(tx => tx.GetBoomsState(player.UserId)?.ToWire(), cancel);
        }
        // An order that started the boost sale's boost answers the boost state, so the game runs the boost the row showed.
        if (answer.GetValueOrDefault("receiptID") is string receipt
            && await services.Players.Read(tx => tx.GetSaleState(player.UserId, BoostSaleLogic.OrderKind(receipt)) is not null ? tx.GetBoomsState(player.UserId)?.ToWire() : null, cancel) is { } started)
            answer["boomsPlayerState"] = started;
        return answer;
    }

    /// <summary>The order's stamp-card answer, as its crediting stored it; a completed card's reward shows as the order's free coins.</summary>
    static async Task<Dictionary<string, object?>> WithStampCard(ServerServices services, Dictionary<string, object?> answer, PurchaseCredits.Outcome outcome, CancellationToken cancel)
    {
        var stamp = await services.Players.Read(tx => tx.GetSaleState(outcome.Player!.UserId, StampCardLogic.PurchaseKind(outcome.Credit!.OrderId)), cancel);
        // The order's surprise gift and wheel bonus, as its crediting stored them.
        if (await services.Players.Read(tx => tx.GetSaleState(outcome.Player!.UserId, SurpriseGiftLogic.OrderKind(outcome.Credit!.OrderId)), cancel) is { } surprise)
            answer["surpriseRewardSaleResult"] = surprise;
        if (await services.Players.Read(tx => tx.GetSaleState(outcome.Player!.UserId, WheelBonusLogic.OrderKind(outcome.Credit!.OrderId)), cancel) is { } wheel)
            answer["wheelBonusState"] = wheel;
        // The order's vaults and the album they joined, as its crediting stored them.
        if (await services.Players.Read(tx => tx.GetSaleState(outcome.Player!.UserId, Collections.CollectionsLogic.PurchaseKind(outcome.Credit!.OrderId)), cancel) is { } vaults)
        {
            answer["vaultInfo"] = vaults;
            if (Collections.CollectionsRules.Read(services.Content) is { } album)
                answer["collectionsState"] = await services.Players.Read(tx => tx.GetCollections(outcome.Player!.UserId) is { } record
                    ? Collections.CollectionsLogic.State(album, record, outcome.Player.UserId, services.NowSeconds, Collections.CollectionsLogic.GrantPending(tx, outcome.Player.UserId))
                    : null, cancel);
        }
        // A tier the order's points reached answers with its gift, as the crediting stored it.
        if (await services.Players.Read(tx => tx.GetSaleState(outcome.Player!.UserId, VipTierUpKind(outcome.Credit!.OrderId)), cancel) is { } gift)
            answer["vipLevelUpRewardResult"] = gift;
        // An order that raised the tier answers the season's tourney as it now stands: the game re-reads eligibility from it.
        if (services.VipTourneyRules is { } tourney
            && await services.Players.Read(tx => tx.GetSaleState(outcome.Player!.UserId, VipTourneyTierUpKind(outcome.Credit!.OrderId)), cancel) is not null)
        {
            var state = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(outcome.Player!.UserId) is not { } player
                    || Competitions.VipTourneyLogic.Current(tx, player.UserId, tourney, services.NowSeconds) is not { Season: > 0 } record) return null;
                tx.SaveVipTourney(player.UserId, record);
                return Competitions.VipTourneyLogic.State(services.Content, tourney, record, player, Competitions.VipTourneyLogic.PlayerNumber(player.UserId), services.NowSeconds);
            }, cancel);
            if (state is not null) answer["vipTourneyState"] = state;
        }
        if (stamp is null) return answer;
        stamp["vipPoints"] = outcome.Player!.VipPoints;
        answer["stampCardPurchaseResponse"] = stamp;
        if (stamp["stampCardCompletionReward"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out long reward) && reward > 0) answer["freeCoins"] = reward;
        return answer;
    }

    /// <summary>Where an order's VIP tier-up gift is kept, so a repeated check answers the same gift without paying it again.</summary>
    public static string VipTierUpKind(string orderId) => "viptierup:" + orderId;

    /// <summary>Where the mark of an order that raised the VIP tier is kept.</summary>
    public static string VipTourneyTierUpKind(string orderId) => "viptourneytierup:" + orderId;

    /// <summary>
    /// What a product opens beside its coins: the gold track of the battle pass ("bp") or the event pass ("ep"), the
    /// boosters, the zudizu varu picks, the magic spin of a gem package.
    /// </summary>
    static void CreditPass(ServerServices services, Players.PlayerTransaction tx, string userId, StoreCatalogue.Product product)
    {
        long now = services.NowSeconds;
        if (services.BattlePassOn)
            Liveops.BattlePass.BattlePassLogic.ApplyPurchase(tx, userId, product.Trigger, product.BattlePassPoints, services.BattlePassRules, services.BattlePassSeasons, now);
        if (services.EventPassOn)
            Liveops.EventPass.EventPassLogic.ApplyPurchase(tx, userId, product.Trigger, services.EventPassRules, services.BattlePassSeasons, now);
        if (product.Trigger is "mb" or "tf" && product.Boosters.Count > 0)
            Liveops.DeruvuZezuzez.DeruvuZezuzezLogic.ApplyPurchase(tx, userId, Liveops.ZodedAZizer.BoardEventServlets.DeruvuZezuzez(services), product.Boosters, now);
        // A gem package adds its gems to the player's set; a set completed at its size is held as one magic spin for the wheel.
        if (product.IsMagicSpinGemPackage) tx.AddMagicSpinGems(userId, product.MagicSpinGems, Play.MagicSpinChoices.SetSize(services.Content));
        if (string.Equals(product.Trigger, "pk", StringComparison.OrdinalIgnoreCase))
            Liveops.ZudizuVaru.ZudizuVaruLogic.ApplyPurchase(tx, userId, Liveops.ZudizuVaru.ZudizuVaruServlets.Rules(services), services.Random, product.ZudizuVaruPicks, now);
    }

    /// <summary>Who is asking, the store front now and the Play product ids' store ids.</summary>
    public static PurchaseCredits.Context ContextFor(ServerServices services, string userId)
    {
        var payments = new Gateway.PaymentsCatalog(services.Content);
        return new PurchaseCredits.Context(StoreCatalogue.Load(services.Content), userId, KitAccountLinks.Of(services).VidOf(userId), services.NowSeconds,
            productId => Gateway.PaymentsCatalog.Stores.Select(s => payments.Find(s, productId)).FirstOrDefault(p => p is not null)?.ProductCode)
        {
            WithLiveOps = (state, at) => PurchaseLiveOps.With(state, services.LiveOpsSets, at),
            CreditPass = (tx, user, product) => CreditPass(services, tx, user, product),
            CreditStampCard = (tx, user, order, product, coins) =>
                StampCardLogic.OnPurchase(tx, user, order, StampCardTerms.Read(services.Content, services.LiveOpsSets, services.NowSeconds), product.Trigger, coins, services.NowSeconds),
            // Bought time restarts a boost only while boosts run, as the game applies it; the pack's coins are credited either way.
            CreditBoostTime = (tx, user, product) =>
            {
                var experiments = services.LiveOpsSets.Experiments();
                if (Liveops.Boosts.BoostRules.IsSwitchedOn(experiments))
                    Liveops.Boosts.BoostLogic.ApplyBoughtTime(tx, user, product.Trigger, product.ExtraBoostTime, services.NowSeconds,
                        !Liveops.Boosts.BoostRules.IsSwitchedOn(experiments, Liveops.Boosts.BoostRules.RetriggerBuyExperiment));
            },
            CreditSaleBoost = (tx, user, order, product, state) =>
                BoostSaleLogic.OnPurchase(tx, user, order, StoreCatalogue.Load(services.Content), Liveops.Boosts.BoostRules.Read(services.Content, services.LiveOpsSets, services.NowSeconds),
                    product, state, services.NowSeconds),
            CreditVaults = (tx, user, order, product, state) =>
            {
                if (Collections.CollectionsLogic.RulesWhileRunning(services.Content, services.LiveOpsSets) is not { } album) return;
                var (vaultId, count) = new StorePricing(StoreCatalogue.Load(services.Content)).Vaults(product.Id, state);
                Collections.CollectionsLogic.OnPurchase(tx, album, user, order, vaultId, count, services.NowSeconds);
            },
            PriceOffer = (tx, player, product, attributes, state, at) =>
                SaleOfferPricing.Price(tx, player, product, attributes, state, new StorePricing(StoreCatalogue.Load(services.Content)), services.LiveOpsSets.Experiments(), at,
                    services.LiveOpsSets.Campaigns()),
            CreditVipTierUp = (tx, user, order, vipBefore) =>
            {
                // The tier the order reached is kept with the order, so every check of it answers the tourney's state.
                if (tx.GetPlayer(user) is { } buyer && VipServlets.TierIndex(services.Content, buyer.VipPoints) > VipServlets.TierIndex(services.Content, vipBefore))
                {
                    tx.SaveSaleState(user, VipTourneyTierUpKind(order), new System.Text.Json.Nodes.JsonObject { ["tierBefore"] = VipServlets.TierIndex(services.Content, vipBefore) });
                    // The gems a VIP-for-a-day player gathered become the player's own once the order earns the first tier.
                    Play.VipGems.VipForADay.For(services)(tx, user, vipBefore, buyer.VipPoints);
                }
                if (Competitions.VipMysteryRewardServlet.LevelUpGiftsRun(services.LiveOpsSets.Experiments())
                    && Competitions.VipMysteryRewardServlet.LevelUpGift(tx, services.Content, user, vipBefore, services.NowSeconds) is { } gift
                    && System.Text.Json.JsonSerializer.SerializeToNode(gift) is System.Text.Json.Nodes.JsonObject stored)
                    tx.SaveSaleState(user, VipTierUpKind(order), stored);
            },
            CreditWheelBonus = (tx, user, order, product, coins, custom) =>
            {
                var catalogue = StoreCatalogue.Load(services.Content);
                var campaigns = services.LiveOpsSets.Campaigns();
                SurpriseGiftLogic.OnPurchase(tx, user, order, catalogue, SurpriseGiftLogic.Running(campaigns, services.NowSeconds), product, coins, services.NowSeconds);
                WheelBonusLogic.OnPurchase(tx, user, order, catalogue, WheelBonusLogic.Running(campaigns, services.NowSeconds), type => WheelBonusLogic.LoadLayout(services.Content, type),
                    product, coins, PurchaseCredits.Attribute(custom, WheelBonusLogic.TokenAttribute), services.Random);
            },
        };
    }
}
