/*
 * Pays the story game's starting diamonds into the player's stored record and answers with the
 * wallet. The request is validated and the amount read from the content settings first; then one
 * transaction checks the player, the paid flag and the balance together. A null from that
 * transaction means the player does not exist and becomes the 403 reply.
 */
using Varnog.Server.Conventions;

namespace Varnog.Server.Lorevy;

/// <summary>
/// "lorevy/diamonds" (lorevyFTUEflag, flagValue): the story game's first-time diamonds, the settings'
/// initialDiamondAmount, paid once per player in one transaction; a repeat only confirms.
/// </summary>
public sealed class LorevyDiamondsServlet : IServlet
{
    public string Path => "lorevy/diamonds";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var p = request.Parameters;
        if (string.IsNullOrWhiteSpace(p.Get("lorevyFTUEflag"))) return ServletReply.Failure(400, "lorevyFTUEflag is required", "INVALID_PARAMETER");
        // The value only has to parse; neither parameter affects the amount paid.
        if (!p.TryGetLong("flagValue", out _)) return ServletReply.Failure(400, "flagValue must be a whole number", "INVALID_PARAMETER");
        var grant = new LorevyContent(request.Services.Content).SettingLong("initialDiamondAmount", 0);
        var user = request.UserId!;
        var state = await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(user) is null) return null;
            var record = tx.GetLorevy(user);
            // Flag and balance are saved together, so a repeat skips the payment. The flag is set
            // even when the grant is 0.
            if (!record.FtueDiamondsPaid)
            {
                record.FtueDiamondsPaid = true;
                record.DiamondCount += grant;
                tx.SaveLorevy(user, record);
            }
            return record.WalletJson();
        }, cancel);
        if (state is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200, ["lorevyState"] = state });
    }
}
