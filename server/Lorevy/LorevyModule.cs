using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Lorevy;

/// <summary>The story game: its diamonds, play and reward servlets, and the machines' diamond meter while it is on.</summary>
public sealed class LorevyModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new LorevyDiamondsServlet(), new LorevyPlayServlet(), new LorevyRewardServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new LorevySpinFeature(() => services.Kept("diamondMeter", 0, () => LorevyMeter.Read(services.Content, services.LiveOpsSets)))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The story game's wallet, meter and every story's place: a game that loads without them would start each story
            // over and show no diamonds until its next answer or spin. A story reward the player reached and left without
            // claiming is paid at the login, told to the game as its event.
            Member = "lorevyState",
            Settle = (c, tx) => LorevyRewardGrant.PayUnclaimed(tx, new LorevyContent(c.Services.Content), c.UserId, c.Now),
            AddTo = async (c, _, cancel) =>
            {
                var lorevy = await c.Services.Players.Read(tx => tx.GetLorevy(c.Player.UserId), cancel);
                var lorevyState = lorevy.WalletJson();
                if (LorevyMeter.Read(c.Services.Content, c.Services.LiveOpsSets) is { } diamondMeter)
                {
                    lorevyState["currentDiamondXP"] = lorevy.CurrentDiamondXP;
                    lorevyState["currentCoinsToFill"] = diamondMeter.CoinsToFill;
                }
                c.User["lorevyState"] = lorevyState;
                c.User["userLorevyStoryStates"] = lorevy.StoriesJson();
            },
        },
    ];
}
