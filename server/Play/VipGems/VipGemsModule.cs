using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Servlets;

namespace Varnog.Server.Play.VipGems;

/// <summary>
/// The VIP tiers' servlets, the jackpot gems paid spins drop on the VIP machines (with the operator's promised drops)
/// and VIP-for-a-day, told of the VIP points a spin raised; the operator's VIP progressive wins.
/// </summary>
public sealed class VipGemsModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => VipServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
    [
        new VipGemSpinFeature(() => services.KeptForContent("vipGemDrops", () => VipGemDrops.Read(services.Content)), user => services.VipGemForcedDrops.Take(user),
            now => VipForADay.Running(services.LiveOpsSets.Campaigns(), now)),
        new VipForADaySpinFeature(VipForADay.For(services)),
    ];

    public void AddOperator(OperatorApi api, ServerServices services)
    {
        VipGemOperator.Add(api, services);
        VipWinningsEndpoint.Add(api, services);
    }

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            Member = "vipProgressiveState",
            AtLogin = (c, tx) => tx.GetVipProgressive(c.UserId),
            AddTo = (c, kept, _) =>
            {
                var vip = (Players.VipProgressiveRecord)kept!;
                c.User["vipProgressiveState"] = new Dictionary<string, object?> { ["gemCount"] = vip.GemCount, ["temporaryGems"] = vip.TemporaryGems };
                return Task.CompletedTask;
            },
        },
    ];
}
