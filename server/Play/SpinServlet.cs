using System.Globalization;
using Varnog.Server.Conventions;

namespace Varnog.Server.Play;

/// <summary>
/// "spin" (coins, machineID). In developer mode only, "forcedReels", "debug" or "cheat" may give the stops as
/// comma-separated strip indices, one per reel (the format of the machine files' cheat lists); outside developer
/// mode they, and the developer switches, are ignored. The developer's "pfcollect" switch sends the player to the
/// progressive frenzy's free spins after the spin; "forcedwapindex" makes that wide-area jackpot of the machine drop on
/// this spin when its bet qualifies, as does the one the "wapwin" cheat set for the player's next spin; "bingocollect" drops exactly one bingo ball on a machine that collects them. Reply members an operator set for the player's next spin there
/// (developer mode) are added to a successful reply. With a <see cref="ISpinCover"/> it is the covered spins' servlet
/// at the cover's path: the machine is the one the cover plays, at the cover's bet, taking no coins.
/// </summary>
public sealed class SpinServlet(SpinService spins, ISpinCover? cover = null) : IServlet
{
    public string Path => cover?.Path ?? "spin";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var p = request.Parameters;
        string? machineId = p.Get("machineID");
        if (string.IsNullOrEmpty(machineId)) return ServletReply.Failure(400, "machineID is required", "INVALID_PARAMETER");
        long bet = 0;
        if (cover is not null)
        {
            if (cover.MachineFor(machineId) is not { } covered) return ServletReply.Failure(400, $"{machineId} is not the reward machine", "INVALID_PARAMETER");
            machineId = covered;
        }
        else if (!p.TryGetLong("coins", out bet)) return ServletReply.Failure(400, "coins must be a whole number", "INVALID_PARAMETER");

        int[]? forced = null;
        bool frenzy = false, bingoCollect = false;
        int? forcedJackpot = null, cheatedJackpot = null;
        if (request.Services.Options.DeveloperMode)
        {
            frenzy = string.Equals(p.Get("pfcollect"), "true", StringComparison.OrdinalIgnoreCase);
            bingoCollect = string.Equals(p.Get("bingocollect"), "true", StringComparison.OrdinalIgnoreCase);
            string? text = p.Get("forcedReels") ?? p.Get("debug") ?? p.Get("cheat");
            if (!string.IsNullOrWhiteSpace(text)) forced = ParseStops(text);
            forced ??= request.Services.ForcedReels.Take(request.UserId!, machineId);
            if (p.TryGetLong("forcedwapindex", out var index) && index is >= 0 and <= int.MaxValue) forcedJackpot = (int)index;
            if (cover is null && request.Services.ForcedJackpots.Take(request.UserId!) is { } cheated)
            {
                forcedJackpot ??= cheated;
                cheatedJackpot = cheated;
            }
        }
        // A covered spin was not asked for by the game's spin request: it collects no bingo and forces no jackpot.
        var asked = cover is null
            ? new SpinRequest { ProgressiveFrenzy = frenzy, BingoCollect = bingoCollect, ForcedJackpot = forcedJackpot }
            : new SpinRequest { ProgressiveFrenzy = frenzy, Cover = cover };
        long now = request.Services.NowSeconds;
        var result = await spins.Spin(request.UserId!, machineId, bet, forced, now, asked, cancel);
        // A refused spin (too few coins, a locked machine) played nothing: the cheat's jackpot waits for the next one.
        if ((!result.Succeeded || result.ErrorCode is not null) && cheatedJackpot is { } waiting) request.Services.ForcedJackpots.Set(request.UserId!, waiting);
        if (request.Services.Options.DeveloperMode && result.Succeeded && result.Data is { } data)
            request.Services.SpinExtras.ApplyTo(request.UserId!, machineId, data);
        return result.Succeeded
            ? ServletReply.Envelope(result.Data).WithServerEvents(result.ServerEvents)
            : ServletReply.Failure(result.HttpStatus, result.Message!, result.ErrorCode);
    }

    private static int[]? ParseStops(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var stops = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out stops[i])) return null;
        }
        return stops;
    }
}
