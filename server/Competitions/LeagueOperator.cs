/*
 * Adds an operator route that overwrites a player's weekly race score. The handler checks the
 * body, reads the league rules for the current time, then checks and writes the record in one
 * transaction. That transaction returns a short string, empty on success, which the closing switch
 * turns into the reply.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Operator;

namespace Varnog.Server.Competitions;

/// <summary>Developer mode: a player's score in the weekly race that is scoring now.</summary>
public static class LeagueOperator
{
    public static void Add(OperatorApi api, ServerServices services) =>
        api.Add("PUT", "leagues/score", "PUT leagues/score {userId, score}: the player's score in the race that is scoring now (the player's next board shows the rank it gives)", async call =>
        {
            if (OperatorApi.Text(call.Body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            if (!OperatorApi.Whole(call.Body!.Value, "score", 0, 1_000_000_000_000, out var score))
                return OperatorApi.Reply.Bad("score must be a whole number from 0 to 1,000,000,000,000");
            long now = services.NowSeconds;
            if (LeagueRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now) is not { } rules) return OperatorApi.Reply.Bad("no league runs");
            var outcome = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return "no player";
                // A player without a record gets a new one in the running race, so they can be
                // scored before their first spin; a refusal below leaves it unsaved.
                var record = LeagueLogic.Current(tx, user, rules, now);
                // A race past its scoring (or one still to settle) keeps the standings it froze.
                if (record.RaceStart != rules.RaceStartAt(now) || LeagueLogic.PhaseOf(record, rules, now) != LeagueLogic.Phase.INPROGRESS)
                    return "no race is scoring";
                // Replaces the score and leaves CoinSunk as it was; later spins add to it. Above 0
                // it also pins PlayerNumber, which Current changes only at score 0.
                record.Score = score;
                tx.SaveLeague(user, record);
                return "";
            });
            return outcome switch
            {
                "" => OperatorApi.Reply.Ok(),
                "no player" => OperatorApi.Reply.NotFound("no player " + user),
                _ => OperatorApi.Reply.Bad(outcome),
            };
        });
}
