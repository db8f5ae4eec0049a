using System.Globalization;
using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// "regionalAgeGate/uksetdob" (minDOB, maxDOB as "yyyy-MM-dd"): takes the player's age answer and answers it back with
/// the server's time, as the whole reply without the envelope. The answer is kept with the player, the latest one
/// replacing the earlier.
/// </summary>
public sealed class AgeGateServlet : IServlet
{
    public string Path => "regionalAgeGate/uksetdob";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var min = request.Parameters.Get("minDOB");
        var max = request.Parameters.Get("maxDOB");
        if (!IsDate(min) || !IsDate(max) || string.CompareOrdinal(min, max) > 0)
            return ServletReply.Failure(400, "minDOB and maxDOB must be dates, the earlier first", "INVALID_PARAMETER");
        var now = request.Services.Time.GetUtcNow().ToUnixTimeSeconds();
        var userId = request.UserId!;
        var known = await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(userId) is null) return false;
            tx.SetAgeGateAnswer(userId, new Players.PlayerTransaction.AgeGateAnswer(min!, max!, now));
            return true;
        }, cancel);
        if (!known) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Raw(new Dictionary<string, object?>
        {
            ["data"] = new Dictionary<string, object?> { ["minDOB"] = min, ["maxDOB"] = max, ["lastCheckedTimeStamp"] = now },
        });
    }

    static bool IsDate(string? text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
