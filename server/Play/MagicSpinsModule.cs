using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Servlets;
using Varnog.Server.Store;

namespace Varnog.Server.Play;

/// <summary>The magic spins: their wheel and claim servlets and the operator's endpoints.</summary>
public sealed class MagicSpinsModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => FreeSpinRewardServlets.Create();

    public void AddOperator(OperatorApi api, ServerServices services) => FreeSpinRewardServlets.AddOperator(api, services);

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // A held magic spin is a completed gem set to the game: its lobbies show the ready button that opens the wheel.
            Member = "magicSpinsState",
            AddTo = async (c, _, cancel) =>
            {
                if (await c.Services.Players.Read(tx => MagicSpinChoices.State(tx.GetMagicSpins(c.Player.UserId).Held, tx.GetMagicSpinGems(c.Player.UserId), MagicSpinChoices.SetSize(c.Services.Content)), cancel) is { } magicSpins)
                    c.User["magicSpinsState"] = magicSpins;
            },
        },
    ];

    public IEnumerable<PurchaseReplyPart> PurchaseReplyParts(ServerServices services) =>
    [
        new()
        {
            // A gem package answers the magic spins it completed, so the lobby shows the ready button at once: the held spin,
            // or the gems collected so far, as the crediting left them; none for another product.
            Member = "magicSpinsState",
            InCredit = (c, tx) => c.Credits.Catalogue.Products.TryGetValue(c.Outcome.Credit!.ProductId, out var product) && product.IsMagicSpinGemPackage
                ? MagicSpinChoices.State(tx.GetMagicSpins(c.Outcome.Credit.UserId).Held, tx.GetMagicSpinGems(c.Outcome.Credit.UserId), MagicSpinChoices.SetSize(c.Services.Content))
                : null,
            AddTo = (c, kept, _) => ReplyPartOrder.Put(c.Answer, "magicSpinsState", kept),
        },
    ];

    public IEnumerable<PurchaseOpener> PurchaseOpeners(ServerServices services) =>
    [
        new()
        {
            // A gem package adds its gems to the player's set; a set completed at its size is held as one magic spin for the wheel.
            Feature = "magicSpins",
            Open = (tx, userId, product, _) =>
            {
                if (product.IsMagicSpinGemPackage) tx.AddMagicSpinGems(userId, product.MagicSpinGems, MagicSpinChoices.SetSize(services.Content));
            },
        },
    ];
}
