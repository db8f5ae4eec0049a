using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// "user/create": the player of the calling device, created on first call with the starting bank. A device
/// asking again gets its existing player back (with a new token), so a repeated create never splits an account.
/// </summary>
public sealed class UserCreateServlet : IServlet
{
    public const int MaxDeviceIdLength = 256;
    public const int MaxTextLength = 128;

    /// <summary>The descriptive fields a client sends with its device; none is longer than a device model name.</summary>
    static readonly string[] LimitedTexts = ["platform", "deviceModel", "deviceOS", "appVersion", "timezone"];

    public string Path => "user/create";
    public bool RequiresAuth => false;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var s = request.Services;
        // The client always names its device: without one every call would open another account.
        string? deviceId = request.Parameters.Get("deviceId");
        if (string.IsNullOrEmpty(deviceId)) return ServletReply.Failure(400, "deviceId is required", "INVALID_PARAMETER");
        if (deviceId.Length > MaxDeviceIdLength) return ServletReply.Failure(400, "deviceId is too long", "INVALID_PARAMETER");
        foreach (var name in LimitedTexts)
            if (request.Parameters.Get(name) is { Length: > MaxTextLength })
                return ServletReply.Failure(400, $"{name} is longer than {MaxTextLength} characters", "INVALID_PARAMETER");
        var (player, _) = await s.Players.GetOrCreateForDevice(deviceId, request.Parameters.Get("platform"), s.StartingCoins(), s.NowSeconds);
        string token = await s.Players.IssueToken(player.UserId, s.NowSeconds);
        return ServletReply.Envelope(PlayerReplies.LiteUser(player, token, request.RemoteAddress));
    }
}
