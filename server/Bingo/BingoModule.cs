/*
 * Connects bingo to the server through its servlets, a spin feature and a login state part. The
 * last two take the campaign terms by time, and the login part hands its book from AtLogin to
 * AddTo.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Bingo;

/// <summary>Bingo: its servlets and the balls spins collect by the rules in force.</summary>
public sealed class BingoModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => BingoServlets.Create();

    /// <summary>
    /// Terms are passed as a function of the time, so the feature isn't tied to those in force at
    /// its creation.
    /// </summary>
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new BingoSpinFeature(now => services.Kept("bingo", now, () => BingoTerms.Read(services.Content, services.LiveOpsSets, now)), services.Machines)];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // Current rolls the book to today's run and day without saving it.
            Member = "bingoState",
            AtLogin = (c, tx) => BingoTerms.Read(c.Services.Content, c.Services.LiveOpsSets, c.Now) is { } terms ? BingoPlay.Current(tx, c.UserId, terms, c.Now) : null,
            AddTo = (c, kept, _) =>
            {
                // Null, AtLogin's answer without terms, fails this test and adds no entry.
                if (kept is BingoBook bingo) c.User["bingoState"] = BingoPlay.State(bingo);
                return Task.CompletedTask;
            },
        },
    ];
}
