using Varnog.Server.Conventions;

namespace Varnog.Server.Store;

/// <summary>
/// "stampcard/timer/reset" (GET, "isFtue"): starts the player's next card when its window has run out, or the first
/// one for the introduction; otherwise answers the card as it is. The card comes back as data.stampCardState.
/// </summary>
public sealed class StampCardTimerResetServlet : IServlet
{
    public string Path => "stampcard/timer/reset";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var services = request.Services;
        long now = services.NowSeconds;
        if (StampCardTerms.Read(services.Content, services.LiveOpsSets, now) is not { } terms)
            return ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "FAIL", ["statusCode"] = 409, ["errorDescription"] = "the stamp card is not running" });
        bool ftue = string.Equals(request.Parameters.Get("isFtue"), "true", StringComparison.OrdinalIgnoreCase);
        var card = await services.Players.Transact(tx => tx.GetPlayer(request.UserId!) is null ? null : StampCardLogic.ResetTimer(tx, request.UserId!, terms, ftue, now), cancel);
        if (card is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200, ["stampCardState"] = card });
    }
}
