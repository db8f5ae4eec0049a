using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;
using Varnog.Server.Store;

namespace Varnog.Server.Competitions;

/// <summary>The VIP tourney: its leaderboard servlets, the VIP mystery reward, and the day's challenge spins score, counting the vault a spin dropped and paying a tier's gift.</summary>
public sealed class VipTourneyModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [.. VipTourneyServlets.Create(), new VipMysteryRewardServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new VipTourneySpinFeature(() => (services.Content, services.Kept("vipTourney", 0, () => services.VipTourneyRules)),
            () => services.Kept("vipLevelUpGifts", 0, () => VipMysteryRewardServlet.LevelUpGiftsRun(services.LiveOpsSets.Experiments())),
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
                if (await c.Services.Players.Read(tx => tx.GetSaleState(c.Player.UserId, Store.PurchaseCheckServlet.VipTierUpKind(c.Outcome.Credit!.OrderId)), cancel) is { } gift)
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
                    || await c.Services.Players.Read(tx => tx.GetSaleState(c.Player.UserId, Store.PurchaseCheckServlet.VipTourneyTierUpKind(c.Outcome.Credit!.OrderId)), cancel) is null) return;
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
}
