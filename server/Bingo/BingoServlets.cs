/*
 * Answers the two bingo requests of a signed-in player: one deals a card, the other settles it.
 * Both handlers take the time once, read the terms in force with it and stop if there are none,
 * then let BingoPlay do the work inside a player transaction and shape its result into a reply. A
 * call needs an earlier deal, or it is refused with NO_GAME.
 */
using Varnog.Server.Conventions;

namespace Varnog.Server.Bingo;

/// <summary>
/// "playBingo" deals a game for a full ball collection (the balls are spent at the deal); "callBingo"
/// ("daubedNumbers") settles it and pays, answering a repeat with the stored result.
/// </summary>
public static class BingoServlets
{
    public static IServlet[] Create() => [new PlayBingoServlet(), new CallBingoServlet()];

    sealed class PlayBingoServlet : IServlet
    {
        public string Path => "playBingo";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            long now = services.NowSeconds;
            var terms = BingoTerms.Read(services.Content, services.LiveOpsSets, now);
            if (terms is null) return ServletReply.Envelope(Status(404, "NO_BINGO", "no bingo runs"));
            // The player lookup and the deal share one transaction. An unknown player also gives
            // null, so it is answered with NOT_ENOUGH_BALLS just as an unfilled collection is.
            var deal = await services.Players.Transact(tx => tx.GetPlayer(request.UserId!) is null ? null : BingoPlay.Deal(tx, request.UserId!, terms, services.Random, now), cancel);
            if (deal is null) return ServletReply.Envelope(Status(409, "NOT_ENOUGH_BALLS", "the collection is not full"));
            var data = Status(200, null, null);
            data["bingoData"] = new Dictionary<string, object?>
            {
                ["cardNumbers"] = deal.CardNumbers,
                ["ballsToBePulled"] = deal.Balls,
                ["payLineRewards"] = deal.Lines.Select(l => l.ToWire()).ToList(),
                ["daubReward"] = deal.DaubReward,
                ["maxReward"] = deal.MaxReward,
            };
            return ServletReply.Envelope(data);
        }

        /// <summary>
        /// Refusals of a deal travel as data inside the envelope, not through ServletReply.Failure.
        /// Only 200 gives "OK", so 404 gives "ERROR"; on success both error keys are still present,
        /// with null values.
        /// </summary>
        static Dictionary<string, object?> Status(int status, string? code, string? description) => new()
        {
            ["result"] = status == 200 ? "OK" : "ERROR",
            ["statusCode"] = status,
            ["errorCode"] = code,
            ["errorDescription"] = description,
        };
    }

    sealed class CallBingoServlet : IServlet
    {
        public string Path => "callBingo";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            // Parsed before the terms and the transaction, so malformed numbers get a 400 without
            // reading the player's record.
            var daubs = BingoPlay.ParseDaubs(request.Parameters.Get("daubedNumbers"));
            if (daubs is null) return ServletReply.Failure(400, "daubedNumbers must be whole numbers joined by commas", "INVALID_PARAMETER");
            var services = request.Services;
            long now = services.NowSeconds;
            var terms = BingoTerms.Read(services.Content, services.LiveOpsSets, now);
            if (terms is null) return ServletReply.Failure(409, "no bingo runs", "NO_BINGO");
            // Null covers both an unknown player and a settlement BingoPlay declines; either
            // becomes NO_GAME.
            var settled = await services.Players.Transact(tx => tx.GetPlayer(request.UserId!) is { } player ? BingoPlay.Settle(tx, player, terms, daubs, now) : null, cancel);
            return settled is null ? ServletReply.Failure(409, "no bingo game was dealt", "NO_GAME") : ServletReply.Envelope(settled.ToWire());
        }
    }
}
