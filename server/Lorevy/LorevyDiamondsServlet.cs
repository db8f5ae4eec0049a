using Varnog.Server.Conventions;

namespace Varnog.Server.Lorevy;

/// <summary>
/// "lorevy/diamonds" (lorevyFTUEflag, flagValue): the story game's first-time diamonds. The local deployment runs no
/// story game and keeps no diamonds or user flags, so a well-formed request for a known player is only confirmed.
/// </summary>
public sealed class LorevyDiamondsServlet : IServlet
{
    public string Path => "lorevy/diamonds";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var p = request.Parameters;
        if (string.IsNullOrWhiteSpace(p.Get("lorevyFTUEflag"))) return ServletReply.Failure(400, "lorevyFTUEflag is required", "INVALID_PARAMETER");
        if (!p.TryGetLong("flagValue", out _)) return ServletReply.Failure(400, "flagValue must be a whole number", "INVALID_PARAMETER");
        if (await request.Services.Players.GetPlayer(request.UserId!) is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200 });
    }
}
