/*
 * Stores and removes per-player flags through two servlets that Create hands out together. Both
 * take the name through FlagName and refuse a bad request before any transaction opens, then make
 * their change in one Players.Transact call under the request's user id.
 */
using System.Globalization;
using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// The player's flags (seen dialogs, finished introductions): "userflag" stores one (`flag`, whole-number `value`),
/// "userflag/remove" forgets one; the "user" reply carries them back at the next load.
/// </summary>
public static class UserFlagServlets
{
    public const int MaxFlagLength = 128;

    public static IServlet[] Create() => [new Set(), new Remove()];

    /// <summary>
    /// Missing, empty and overlong names all become null, so callers need one test and give one
    /// error; a name of exactly 128 characters still passes.
    /// </summary>
    static string? FlagName(ServletRequest request) =>
        request.Parameters.Get("flag") is { Length: > 0 and <= MaxFlagLength } flag ? flag : null;

    private sealed class Set : IServlet
    {
        public string Path => "userflag";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (FlagName(request) is not { } flag) return ServletReply.Failure(400, $"flag is required (at most {MaxFlagLength} characters)", "INVALID_PARAMETERS");
            // Only an optional leading sign and digits are accepted, whatever the server's
            // culture: "-5" passes, while " 5", "1,000", "2147483648" and a missing value get the
            // 400.
            if (!int.TryParse(request.Parameters.Get("value"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                return ServletReply.Failure(400, "value must be a 32-bit whole number", "INVALID_PARAMETERS");
            await request.Services.Players.Transact(tx => { tx.SetUserFlag(request.UserId!, flag, value); return true; }, cancel);
            return ServletReply.Envelope(new Dictionary<string, object?> { ["flag"] = flag, ["value"] = value });
        }
    }

    private sealed class Remove : IServlet
    {
        public string Path => "userflag/remove";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (FlagName(request) is not { } flag) return ServletReply.Failure(400, $"flag is required (at most {MaxFlagLength} characters)", "INVALID_PARAMETERS");
            // The result of the removal goes into the reply as it is; neither outcome turns into a
            // failure reply.
            var removed = await request.Services.Players.Transact(tx => tx.RemoveUserFlag(request.UserId!, flag), cancel);
            return ServletReply.Envelope(new Dictionary<string, object?> { ["flag"] = flag, ["removed"] = removed });
        }
    }
}
