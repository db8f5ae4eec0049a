using System.Globalization;
using Varnog.Server.Conventions;

namespace Varnog.Server.Collections;

/// <summary>
/// The collections servlets: opening vaults, the season board and its payout. Each decides from the player's stored
/// collections in one transaction; a refusal the game must read (nothing to open, season still running) comes back as
/// data with its own status, so a repeated call never grants twice.
/// </summary>
public static class CollectionsServlets
{
    public static IServlet[] Create() => [new OpenVault(), new LeaderboardGet(), new LeaderboardReward()];

    static ServletReply NoSeason() => ServletReply.Failure(404, "no collections season runs", "NO_SEASON");

    static ServletReply Refused(int status, string? message) =>
        ServletReply.Envelope(new Dictionary<string, object?> { ["statusCode"] = status, ["errorDescription"] = message ?? "", ["errorCode"] = status });

    /// <summary>"collections/openVault" (vaultId): the free vault, the first-use vault or every pending vault of a kind.</summary>
    private sealed class OpenVault : IServlet
    {
        public string Path => "collections/openVault";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (!int.TryParse(request.Parameters.Get("vaultId"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int vaultId))
                return ServletReply.Failure(400, "vaultId must be a whole number", "INVALID_PARAMETER");
            var services = request.Services;
            if (CollectionsRules.Read(services.Content) is not { } rules) return NoSeason();
            long now = services.NowSeconds;
            var opening = await services.Players.Transact(tx =>
                tx.GetPlayer(request.UserId!) is { } player ? CollectionsLogic.Open(tx, services.Content, rules, player, vaultId, now, out _) : null, cancel);
            if (opening is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            if (opening.StatusCode == 400) return ServletReply.Failure(400, opening.Error!, "INVALID_PARAMETER");
            return opening.Data is null ? Refused(opening.StatusCode, opening.Error) : ServletReply.Envelope(opening.Data);
        }
    }

    /// <summary>"collections/leaderboardGet": the player's bucket of the season board, among simulated rivals.</summary>
    private sealed class LeaderboardGet : IServlet
    {
        public string Path => "collections/leaderboardGet";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            if (CollectionsRules.Read(services.Content) is not { } rules) return NoSeason();
            long now = services.NowSeconds;
            var rows = await services.Players.Transact(tx =>
                tx.GetPlayer(request.UserId!) is { } player && CollectionsLogic.Current(tx, player.UserId, rules, now) is { } record
                    ? Competitions.VipTourneyLogic.Wire(record.LeaderboardUnlocked ? CollectionsLogic.Standings(services.Content, rules, record, player.UserId, now) : [])
                    : null, cancel);
            if (rows is null) return NoSeason();
            return ServletReply.Envelope(new Dictionary<string, object?> { ["statusCode"] = 200, ["scoreEntries"] = rows });
        }
    }

    /// <summary>"collections/leaderboardReward": the ended season's board result, paid once.</summary>
    private sealed class LeaderboardReward : IServlet
    {
        public string Path => "collections/leaderboardReward";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            if (CollectionsRules.Read(services.Content) is not { } rules) return NoSeason();
            long now = services.NowSeconds;
            var settled = await services.Players.Transact(tx =>
                tx.GetPlayer(request.UserId!) is { } player ? CollectionsLogic.Settle(tx, services.Content, rules, player, now, out _) : null, cancel);
            if (settled is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            return settled.Data is null ? Refused(settled.StatusCode, settled.Error) : ServletReply.Envelope(settled.Data);
        }
    }
}
