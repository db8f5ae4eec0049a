using Varnog.Server.Conventions;

namespace Varnog.Server.Liveops.Bonuses;

/// <summary>
/// "dailybonus" (period DAILY or HOURLY, version "v2" for the classic bonus or "v3" for the super bonus, the game's
/// whole-hour timezone): claims that bonus for the player. The answer's data is the claim record: a bonus that is not
/// due answers isReady false and pays nothing.
/// </summary>
public sealed class DailyBonusServlet : IServlet
{
    public string Path => "dailybonus";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var p = request.Parameters;
        string? period = p.Get("period");
        if (period is not (PeriodicBonusRecord.Daily or PeriodicBonusRecord.Hourly))
            return ServletReply.Failure(400, "period must be DAILY or HOURLY", "INVALID_PARAMETER");
        string version = p.Get("version") ?? PeriodicBonusClaims.ClassicVersion;
        if (version is not (PeriodicBonusClaims.ClassicVersion or PeriodicBonusClaims.SuperVersion))
            return ServletReply.Failure(400, $"unknown version \"{version}\"", "INVALID_PARAMETER");
        int zone = PeriodicBonusClock.ZoneOf(p.Get("timezone"));

        long now = request.Services.NowSeconds;
        var terms = BonusTerms.Read(request.Services.Content, request.Services.LiveOpsSets, now);
        var random = request.Services.Random;
        var data = await request.Services.Players.Transact(tx => tx.GetPlayer(request.UserId!) is { } player
            ? PeriodicBonusClaims.Claim(tx, player, terms, period, version, zone, now, random, player.Level)
            : null, cancel);
        return data is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(data);
    }
}
