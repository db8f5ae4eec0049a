using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// "user/create": the player of the calling device, created on first call with the starting bank. A device
/// asking again gets its existing player back (with a new token), so a repeated create never splits an account.
/// </summary>
public sealed class UserCreateServlet : IServlet
{
    public string Path => "user/create";
    public bool RequiresAuth => false;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var s = request.Services;
        string? deviceId = request.Parameters.Get("deviceId");
        if (string.IsNullOrEmpty(deviceId))
            deviceId = "anonymous-" + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();
        if (deviceId.Length > 256) return ServletReply.Failure(400, "deviceId is too long", "INVALID_PARAMETER");
        var (player, _) = await s.Players.GetOrCreateForDevice(deviceId, request.Parameters.Get("platform"), s.StartingCoins(), s.NowSeconds);
        string token = await s.Players.IssueToken(player.UserId, s.NowSeconds);
        return ServletReply.Envelope(PlayerReplies.LiteUser(player, token, request.RemoteAddress));
    }
}
