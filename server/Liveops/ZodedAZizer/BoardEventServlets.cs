/*
 * Answers a wheel spin, a batch of map actions and a first-time bomb grant, and lets an operator
 * set a player's bombs and boosters. Each path checks its input, reads the season rules, takes the
 * time once and then opens a single player transaction, where ZodedAZizerLogic or
 * DeruvuZezuzezLogic decides. Inside the transaction a missing player is reported by returning
 * early, and the result becomes a reply only after the transaction ends. The vault helpers return
 * delegates bound to that transaction, so they must be called before it finishes.
 */
using System.Globalization;
using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Liveops.DeruvuZezuzez;
using Varnog.Server.Players;

namespace Varnog.Server.Liveops.ZodedAZizer;

/// <summary>
/// The servlets of zoded-a-zizer and deruvu zezuzez: a wheel spin, a batch of map actions and the first-time bombs.
/// Each decides from the player's stored record in one transaction; a refused request changes and pays nothing and
/// carries no data.
/// </summary>
public static class BoardEventServlets
{
    /// <summary>
    /// The servlets hold no fields and take their services from each request, so one instance of
    /// each can serve many requests.
    /// </summary>
    public static IServlet[] Create() => [new WheelSpin(), new ProcessActionList(), new BombGrant()];

    /// <summary>The rules where the deployment runs zoded-a-zizer; the spin and the user reply read them too.</summary>
    public static ZodedAZizerRules? ZodedAZizer(ServerServices services) =>
        ZodedAZizerRules.IsSwitchedOn(services.LiveOpsSets.Experiments()) ? ZodedAZizerRules.Read(services.Content) : null;

    /// <summary>
    /// Null covers both a switched-off experiment and content that yields no rules. Most callers
    /// answer that with "not found", but the wheel spin carries on and passes the null to
    /// GrantPrize.
    /// </summary>
    public static DeruvuZezuzezRules? DeruvuZezuzez(ServerServices services) =>
        DeruvuZezuzezRules.IsSwitchedOn(services.LiveOpsSets.Experiments()) ? DeruvuZezuzezRules.Read(services.Content) : null;

    static ServletReply UnknownUser() => ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");

    /// <summary>Adds vaults while the collections season runs; null (pay coins instead) while it does not.</summary>
    public static Func<int, int, bool>? VaultAdder(PlayerTransaction tx, ServerServices services, string userId, long now)
    {
        // The null matters to the caller: ZodedAZizerLogic.Spin then pays a vault milestone in
        // coins. With AlternateCoins 500 it pays 500; with AlternateCoins 0 it pays Amount.
        if (Collections.CollectionsRules.Read(services.Content) is not { } rules) return null;
        // The version must match the running season, or the vaults would be added to a record that
        // belongs to another one.
        if (Collections.CollectionsLogic.Current(tx, userId, rules, now) is not { } record || record.ActiveVersion != rules.SeasonAt(now)) return null;
        // The delegate keeps the record loaded above, so repeated calls add to the same object,
        // and each call saves it.
        return (id, count) =>
        {
            record.AddVaults(id, count);
            tx.SaveCollections(userId, record);
            return true;
        };
    }

    /// <summary>The player's collections vaults as the game keeps them (vault kind to a pending count), read after a grant; none without a season.</summary>
    public static Func<Dictionary<string, object?>>? VaultsReader(PlayerTransaction tx, ServerServices services, string userId, long now)
    {
        if (Collections.CollectionsRules.Read(services.Content) is not { } rules) return null;
        // The record is loaded when the delegate runs, not when it is made, so it sees vaults
        // saved earlier in the transaction. Counts of zero are dropped: {3: 2, 5: 0} becomes {"3":
        // {"count": 2}}.
        return () => Collections.CollectionsLogic.Current(tx, userId, rules, now) is { } record
            ? record.ActiveVaults.Where(v => v.Value > 0).ToDictionary(v => v.Key.ToString(System.Globalization.CultureInfo.InvariantCulture),
                v => (object?)new Dictionary<string, object?> { ["count"] = v.Value })
            : new Dictionary<string, object?>();
    }

    /// <summary>"POST deruvuzezuzez/player {userId, bombs?, megaBombs?, timeFreezes?}": sets what the player holds in the running season.</summary>
    public static void AddOperator(Operator.OperatorApi api, ServerServices services) =>
        api.Add("POST", "deruvuzezuzez/player", "POST deruvuzezuzez/player {userId, bombs?, megaBombs?, timeFreezes?}: the bombs and boosters that player holds", async call =>
        {
            // The object check comes first because TryGetProperty throws on any other kind of JSON
            // value.
            if (call.Body is not { ValueKind: JsonValueKind.Object } body || !body.TryGetProperty("userId", out var u) || u.ValueKind != JsonValueKind.String
                || u.GetString() is not { Length: > 0 } user) return Operator.OperatorApi.Reply.Bad("userId is required");
            // A missing, negative, fractional or non-numeric value gives null, which leaves that
            // holding as it was. Zero is a real value and empties it.
            int? Count(string name) => body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= 0 ? n : null;
            int? bombs = Count("bombs"), megas = Count("megaBombs"), freezes = Count("timeFreezes");
            if (DeruvuZezuzez(services) is not { } rules) return Operator.OperatorApi.Reply.NotFound("no deruvu zezuzez season runs");
            // When bombs is null this comparison is false, so a request that leaves bombs out
            // passes.
            if (bombs > rules.MaxBombs) return Operator.OperatorApi.Reply.Bad("bombs above the cap of " + rules.MaxBombs);
            long now = services.NowSeconds;
            // The lambda returns an error text, or null for success. Both error returns come
            // before the first assignment, so a refusal leaves the record's counts alone.
            var result = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return "unknown user";
                // Rules can exist while no season is running at this time, so the record needs its
                // own check.
                if (DeruvuZezuzezLogic.Current(tx, user, rules, now) is not { } record) return "no deruvu zezuzez season runs";
                // The given numbers replace the stored counts and are not added to them.
                if (bombs is { } b) record.Bombs = b;
                if (megas is { } m) record.Boosters[DeruvuZezuzezLogic.MEGA_BOMB] = m;
                if (freezes is { } f) record.Boosters[DeruvuZezuzezLogic.TIME_FREEZE] = f;
                tx.SaveDeruvuZezuzez(user, record);
                return null;
            });
            return result is null ? Operator.OperatorApi.Reply.Ok() : Operator.OperatorApi.Reply.NotFound(result);
        });

    /// <summary>"zodedazizer/wheelspin" (wheel 1 to 3).</summary>
    private sealed class WheelSpin : IServlet
    {
        public string Path => "zodedazizer/wheelspin";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            // NumberStyles.None accepts digits only, so "+1" and " 1" are refused, as is a missing
            // parameter. A variant with two wheels still lets 3 through here; Earned then turns it
            // down and the reply is 409.
            if (!int.TryParse(request.Parameters.Get("wheel"), NumberStyles.None, CultureInfo.InvariantCulture, out int wheel) || wheel is < 1 or > 3)
                return ServletReply.Failure(400, "wheel must be 1, 2 or 3", "INVALID_PARAMETER");
            var services = request.Services;
            if (ZodedAZizer(services) is not { } rules) return ServletReply.Failure(404, "no zoded-a-zizer season runs", "NO_SEASON");
            // This may be null without stopping the spin. It is needed only if a mystery box draws
            // a prize of the other feature, and a grant that returns false leaves the box out of
            // the reply.
            var dz = DeruvuZezuzez(services);
            long now = services.NowSeconds;
            var outcome = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is not { } player) return null;
                // The vault adder is built before Spin starts, in the same transaction, so the
                // wheel, its coins and any vaults are stored together.
                return ZodedAZizerLogic.Spin(tx, player, rules, services.Random, wheel, VaultAdder(tx, services, player.UserId, now),
                    (type, value, id) => DeruvuZezuzezLogic.GrantPrize(tx, player.UserId, dz, type, value, id, now), now);
            }, cancel);
            // NotEarned also covers a repeated request, because a spin takes the wheel's mark off
            // the meter. With a mark of 500, a meter of 700 drops to 200 and the same wheel is
            // then refused.
            return outcome switch
            {
                null => UnknownUser(),
                { Verdict: ZodedAZizerLogic.SpinVerdict.NoSeason } => ServletReply.Failure(404, "no zoded-a-zizer season runs", "NO_SEASON"),
                { Verdict: ZodedAZizerLogic.SpinVerdict.NotEarned } => ServletReply.Failure(409, "that wheel is not earned or already spun", "WHEEL_NOT_EARNED"),
                _ => ServletReply.Envelope(outcome.Data),
            };
        }
    }

    /// <summary>"deruvuzezuzez/processActionList" (processActionList, playerState, boosterState).</summary>
    private sealed class ProcessActionList : IServlet
    {
        public string Path => "deruvuzezuzez/processActionList";
        public bool RequiresAuth => true;

        /// <summary>
        /// Tests syntax only: any well-formed JSON passes, even a bare number, and the parsed
        /// content is dropped.
        /// </summary>
        static bool IsJson(string? text)
        {
            if (text is null) return false;
            try
            {
                // Disposing the document returns its pooled buffers.
                using var _ = JsonDocument.Parse(text);
                return true;
            }
            catch (JsonException)
            {
                return false;
            }
        }

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var p = request.Parameters;
            // The game's own view of its state and boosters is read only to be logged; the stored record decides.
            if (DeruvuZezuzezLogic.ParseActions(p.Get("processActionList")) is not { } actions || !IsJson(p.Get("playerState")) || !IsJson(p.Get("boosterState")))
                return ServletReply.Failure(400, "processActionList, playerState and boosterState must be JSON of the expected shape", "INVALID_PARAMETER");
            var services = request.Services;
            // Parameters are checked before the season, so a malformed request gets 400 even when
            // no season runs.
            if (DeruvuZezuzez(services) is not { } rules) return ServletReply.Failure(404, "no deruvu zezuzez season runs", "NO_SEASON");
            long now = services.NowSeconds;
            // VaultAdder loads the collections record before Apply begins, while VaultsReader only
            // prepares a read that happens when Apply invokes it.
            var outcome = await services.Players.Transact(tx =>
                tx.GetPlayer(request.UserId!) is { } player ? DeruvuZezuzezLogic.Apply(tx, player, rules, actions, VaultAdder(tx, services, player.UserId, now), now, VaultsReader(tx, services, player.UserId, now)) : null, cancel);
            if (outcome is null) return UnknownUser();
            // A refusal carries its reason to the client as the error text with 409; without one,
            // the data is sent.
            return outcome.Refusal is { } why ? ServletReply.Failure(409, why, "ACTIONS_INCONSISTENT") : ServletReply.Envelope(outcome.Data);
        }
    }

    /// <summary>"deruvuzezuzez/bombGrant": the first-time bombs, once.</summary>
    private sealed class BombGrant : IServlet
    {
        public string Path => "deruvuzezuzez/bombGrant";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            if (DeruvuZezuzez(services) is not { } rules) return ServletReply.Failure(404, "no deruvu zezuzez season runs", "NO_SEASON");
            long now = services.NowSeconds;
            // The servlet does no check of its own for an earlier grant; that decision lies with
            // GrantFtueBombs, inside this transaction.
            var data = await services.Players.Transact(tx =>
                tx.GetPlayer(request.UserId!) is { } player ? DeruvuZezuzezLogic.GrantFtueBombs(tx, player.UserId, rules, now) : null, cancel);
            return data is null ? UnknownUser() : ServletReply.Envelope(data);
        }
    }
}
