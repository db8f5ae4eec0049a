using System.Globalization;
using Varnog.Server.Conventions;
using Varnog.Server.Gateway;

namespace Varnog.Server.Kit;

/// <summary>
/// "tolva/vid": after each kit login the game tells the server the player's kit account id. The claim is checked
/// against the kit's own session: the kit token must be live and belong to that account id. The link from game user
/// to account id is kept in <see cref="KitAccountLinks"/>.
/// </summary>
public sealed class TolvaVidServlet : IServlet
{
    private readonly GatewaySessions _sessions;

    public TolvaVidServlet(GatewaySessions sessions) => _sessions = sessions;

    public string Path => "tolva/vid";
    public bool RequiresAuth => true;

    public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        string? vidText = request.Parameters.Get("vid");
        if (!long.TryParse(vidText, NumberStyles.None, CultureInfo.InvariantCulture, out long vid) || vid <= 0)
            return ValueTask.FromResult(ServletReply.Failure(400, "vid must be a positive decimal account id", "INVALID_VID"));
        var session = _sessions.Find(request.Parameters.Get("tolvaAuthToken"));
        if (session is null || session.Expiration <= request.Services.NowSeconds)
            return ValueTask.FromResult(ServletReply.Failure(403, "missing, unknown or expired tolvaAuthToken", "INVALID_TOLVA_TOKEN"));
        long sessionVid = session.Vid != 0 ? session.Vid : session.PlayerId;
        if (sessionVid != vid)
            return ValueTask.FromResult(ServletReply.Failure(403, "the vid is not the kit session's account", "VID_MISMATCH"));
        KitAccountLinks.Of(request.Services).Link(request.UserId!, vid, session.PlayerId);
        return ValueTask.FromResult(ServletReply.Envelope(new Dictionary<string, object?> { ["vid"] = vid.ToString(CultureInfo.InvariantCulture) }));
    }
}
