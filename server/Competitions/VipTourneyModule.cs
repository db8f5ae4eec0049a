using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;
using Varnog.Server.Store;

namespace Varnog.Server.Competitions;

/// <summary>The VIP tourney: its leaderboard servlets, the VIP mystery reward, and the day's challenge spins score, counting the vault a spin dropped and paying a tier's gift.</summary>
public sealed class VipTourneyModule : IServerModule
{
    public IEnumerable<System.Text.Json.Nodes.JsonObject> RuleCampaigns(Content.ContentStore content, long now) =>
        VipTourneyRules.Read(content)?.Campaigns(now) ?? [];

    public IEnumerable<IServlet> Servlets() => [.. VipTourneyServlets.Create(), new VipMysteryRewardServlet()];

    /// <summary>Where an order's VIP tier-up gift is kept, so a repeated check answers the same gift without paying it again.</summary>
    public static string VipTierUpKind(string orderId) => "viptierup:" + orderId;

    /// <summary>Where the mark of an order that raised the VIP tier is kept.</summary>
    public static string VipTourneyTierUpKind(string orderId) => "viptourneytierup:" + orderId;

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new VipTourneySpinFeature(() => (services.Content, services.Kept("vipTourney", 0, () => services.VipTourneyRules)),
            () => services.KeptForContent("vipLevelUpGifts", () => VipMysteryRewardServlet.LevelUpGiftsRun(services.LiveOpsSets.Experiments())),
            () => Collections.CollectionsModule.RulesWhileRunning(services))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // A VIP gift's status boost lifts the tier for its time, in this session and the next ones alike.
            Member = "vipStatusBoostState",
            AtLogin = (c, tx) => tx.GetBoost(c.UserId, VipMysteryRewardServlet.StatusBoost),
            AddTo = (c, kept, _) =>
            {
                if (kept is Players.PlayerTransaction.TimedBoost status && c.Now < status.ActivationTime + status.Duration)
                    c.User["vipStatusBoostState"] = Liveops.BattlePass.BattlePassServlets.TimedState(status);
                return Task.CompletedTask;
            },
        },
        new()
        {
            // The season's tourney, made by the server: eligibility from the tier, the day's challenge, the player's board id.
            Member = "vipTourneyState",
            AddTo = async (c, _, cancel) =>
            {
                if (c.Services.VipTourneyRules is not { } tourney) return;
                var state = await c.Services.Players.Transact(tx =>
                {
                    if (VipTourneyLogic.Current(tx, c.Player.UserId, tourney, c.Now) is not { Season: > 0 } record) return null;
                    tx.SaveVipTourney(c.Player.UserId, record);
                    return VipTourneyLogic.State(c.Services.Content, tourney, record, c.Player,
                        VipTourneyLogic.PlayerNumber(c.Player.UserId, c.Request.Parameters.Get("playerID")), c.Now);
                }, cancel);
                if (state is not null) c.User["vipTourneyState"] = state;
            },
        },
        new()
        {
            // When the last frequent VIP gift was granted, so the game asks for the next one only once its period has passed.
            Member = "vipRewardsLastGrantTimeStamp",
            AddTo = async (c, _, cancel) =>
                c.User["vipRewardsLastGrantTimeStamp"] = (await c.Services.Players.Transact(tx => tx.GetVipMysteryReward(c.Player.UserId), cancel)).LastGrant,
        },
    ];

    public IEnumerable<PurchaseReplyPart> PurchaseReplyParts(ServerServices services) =>
    [
        new()
        {
            // A tier the order's points reached answers with its gift, as the crediting stored it.
            Member = "vipLevelUpRewardResult",
            AddTo = async (c, _, cancel) =>
            {
                if (await c.Services.Players.Read(tx => tx.GetSaleState(c.Player.UserId, VipTierUpKind(c.Outcome.Credit!.OrderId)), cancel) is { } gift)
                    c.Answer["vipLevelUpRewardResult"] = gift;
            },
        },
        new()
        {
            // An order that raised the tier answers the season's tourney as it now stands: the game re-reads eligibility from it.
            Member = "vipTourneyState",
            AddTo = async (c, _, cancel) =>
            {
                if (c.Services.VipTourneyRules is not { } tourney
                    || await c.Services.Players.Read(tx => tx.GetSaleState(c.Player.UserId, VipTourneyTierUpKind(c.Outcome.Credit!.OrderId)), cancel) is null) return;
                var state = await c.Services.Players.Transact(tx =>
                {
                    if (tx.GetPlayer(c.Player.UserId) is not { } player
                        || VipTourneyLogic.Current(tx, player.UserId, tourney, c.Services.NowSeconds) is not { Season: > 0 } record) return null;
                    tx.SaveVipTourney(player.UserId, record);
                    return VipTourneyLogic.State(c.Services.Content, tourney, record, player, VipTourneyLogic.PlayerNumber(player.UserId), c.Services.NowSeconds);
                }, cancel);
                if (state is not null) c.Answer["vipTourneyState"] = state;
            },
        },
    ];

    public IEnumerable<PurchaseCreditStep> PurchaseCreditSteps(ServerServices services) =>
    [
        new()
        {
            Step = "vipTierUp",
            Credit = (tx, o) =>
            {
                // The tier the order reached is kept with the order, so every check of it answers the tourney's state.
                if (tx.GetPlayer(o.UserId) is { } buyer && Play.VipGems.VipServlets.TierIndex(services.Content, buyer.VipPoints) > Play.VipGems.VipServlets.TierIndex(services.Content, o.VipPointsBefore))
                {
                    tx.SaveSaleState(o.UserId, VipTourneyTierUpKind(o.OrderId), new System.Text.Json.Nodes.JsonObject { ["tierBefore"] = Play.VipGems.VipServlets.TierIndex(services.Content, o.VipPointsBefore) });
                    // The gems a VIP-for-a-day player gathered become the player's own once the order earns the first tier.
                    Play.VipGems.VipForADay.For(services)(tx, o.UserId, o.VipPointsBefore, buyer.VipPoints);
                }
                if (VipMysteryRewardServlet.LevelUpGiftsRun(services.LiveOpsSets.Experiments())
                    && VipMysteryRewardServlet.LevelUpGift(tx, services.Content, o.UserId, o.VipPointsBefore, services.NowSeconds) is { } gift
                    && System.Text.Json.JsonSerializer.SerializeToNode(gift) is System.Text.Json.Nodes.JsonObject stored)
                    tx.SaveSaleState(o.UserId, VipTierUpKind(o.OrderId), stored);
            },
        },
    ];
}
