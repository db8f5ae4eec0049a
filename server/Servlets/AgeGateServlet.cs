using System.Globalization;
using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// "regionalAgeGate/uksetdob" (minDOB, maxDOB as "yyyy-MM-dd"): takes the player's age answer and answers it back with
/// the server's time, as the whole reply without the envelope. The local deployment keeps no age profiles: the
/// device's answer is the one in force.
/// </summary>
public sealed class AgeGateServlet : IServlet
{
    public string Path => "regionalAgeGate/uksetdob";
    public bool RequiresAuth => true;

    public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var min = request.Parameters.Get("minDOB");
        var max = request.Parameters.Get("maxDOB");
        if (!IsDate(min) || !IsDate(max) || string.CompareOrdinal(min, max) > 0)
            return ValueTask.FromResult(ServletReply.Failure(400, "minDOB and maxDOB must be dates, the earlier first", "INVALID_PARAMETER"));
        return ValueTask.FromResult(ServletReply.Raw(new Dictionary<string, object?>
        {
            ["data"] = new Dictionary<string, object?>
            {
                ["minDOB"] = min, ["maxDOB"] = max, ["lastCheckedTimeStamp"] = request.Services.Time.GetUtcNow().ToUnixTimeSeconds(),
            },
        }));
    }

    static bool IsDate(string? text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
