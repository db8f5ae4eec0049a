using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Liveops.ZudizuVaru;

/// <summary>Zudizu varu: its board and leaderboard servlets, and the rules spins score by where the deployment runs it.</summary>
public sealed class ZudizuVaruModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => ZudizuVaruServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new ZudizuVaruSpinFeature(() => services.Kept("zudizuVaru", 0, () => ZudizuVaruServlets.Rules(services)))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The season of the moment, made by the server; an earlier season played and never settled is settled first,
            // into the balance this reply reads.
            Member = "zudizuVaruState",
            BeforeLogin = async (c, cancel) =>
                ZudizuVaruServlets.Rules(c.Services) is not { } rules ? null : await c.Services.Players.Transact(tx =>
                    tx.GetPlayer(c.UserId) is { } owner && ZudizuVaruLogic.Current(tx, owner.UserId, rules, c.Services.Random, c.Now) is { } record
                        ? ZudizuVaruLogic.State(rules, record, owner.UserId)
                        : null, cancel),
            AddTo = (c, kept, _) =>
            {
                if (kept is not null) c.User["zudizuVaruState"] = kept;
                return Task.CompletedTask;
            },
        },
    ];
}
