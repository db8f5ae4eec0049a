using Varnog.Server.Conventions;

namespace Varnog.Server.Social;

/// <summary>
/// "social/connect/korvo": the game's own social network. The local deployment keeps no gifts between players, so
/// the pending list is empty; the player has no profile name here and is a guest.
/// </summary>
public sealed class ConnectKorvoServlet : IServlet
{
    public string Path => "social/connect/korvo";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var player = await request.Services.Players.GetPlayer(request.UserId!);
        if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?>
        {
            ["resultCode"] = "CONNECTED",
            ["pendingGifts"] = Array.Empty<object>(),
            ["fname"] = "Guest",
            ["lname"] = string.Empty,
            ["statusCode"] = 200,
        });
    }
}
