/*
 * Registers the built-in operator endpoints and holds their handlers. AddBuiltIn only fills the
 * OperatorApi's list; a handler runs later, when OperatorApi.Handle has matched a request to its
 * route and parsed the body, and the Reply it returns is written out as JSON. A handler checks its
 * input first and answers 400 before changing anything, then acts on a service held in memory or
 * on the player store through Transact. Handlers such as those for coins and flags look the player
 * up in the same transaction as the write and answer 404 when there is none.
 */
using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Gateway;

namespace Varnog.Server.Operator;

/// <summary>The operator endpoints of the deployment's own parts: experiments, messaging, reels, coins and the log.</summary>
public static class OperatorEndpoints
{
    /// <summary>
    /// The lambdas capture these arguments and use them at each call, not at registration.
    /// JsonElement's TryGetInt32 and its kin return false for a number that does not fit but throw
    /// for a value that is no number, such as "5" in quotes; OperatorApi.Handle turns the
    /// exceptions that ClientInput.IsShapeError accepts into a 400.
    /// </summary>
    public static void AddBuiltIn(OperatorApi api, ServerServices services, ExperimentBook experiments, MessagingStore messaging)
    {
        // Handlers without awaits return through the Ok and Bad helpers at the end of the class;
        // the async ones build OperatorApi.Reply directly, because the compiler wraps their
        // result.
        api.Add("PUT", "experiments", "PUT experiments/<name> {variant, variables: {name: text}}: the variant every player gets", call =>
        {
            // The list pattern takes exactly one segment: "experiments/speed" gives the name
            // "speed", while "experiments" and "experiments/a/b" are refused.
            if (call.Segments is not [var name] || name.Length == 0) return Bad("name the experiment: experiments/<name>");
            // A non-empty text can only come from a body that is an object, so this check is also
            // what allows call.Body!.Value below. Other handlers rely on their first Text check in
            // the same way.
            if (Text(call.Body, "variant") is not { Length: > 0 } variant) return Bad("variant is required");
            var variables = new Dictionary<string, string>(StringComparer.Ordinal);
            // The variables may be left out; the experiment is then set with an empty map.
            if (call.Body!.Value.TryGetProperty("variables", out var given))
            {
                if (given.ValueKind != JsonValueKind.Object) return Bad("variables must be an object of texts");
                foreach (var v in given.EnumerateObject())
                {
                    // One value that is no text refuses the whole call, and Set comes only after
                    // the loop, so no half-read experiment is stored.
                    if (v.Value.ValueKind != JsonValueKind.String) return Bad($"variable {v.Name} must be a text");
                    variables[v.Name] = v.Value.GetString()!;
                }
            }
            experiments.Set(name, variant, variables);
            return Ok();
        });

        api.Add("PUT", "liveops/sets", "PUT liveops/sets {names: [set]}: the live-ops sets applied over the default, in order (later wins)", call =>
        {
            // The order of the conditions matters: each one makes the next legal, since
            // TryGetProperty needs an object and EnumerateArray needs a list. An empty list
            // passes.
            if (call.Segments is not [] || call.Body is not { ValueKind: JsonValueKind.Object } body
                || !body.TryGetProperty("names", out var list) || list.ValueKind != JsonValueKind.Array
                || list.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
                return Bad("names must be a list of set names");
            var names = list.EnumerateArray().Select(e => e.GetString()!).ToArray();
            // Select answers with a name when it refuses the selection and with null when it took
            // it.
            if (services.LiveOpsSets.Select(names) is { } unknown) return Bad($"no live-ops set {unknown}");
            return Ok(new Dictionary<string, object?> { ["names"] = names });
        });

        api.Add("POST", "messaging/messages", "POST messaging/messages {id, global, channel, sendKey, template: {…}, campaign}: an in-app message", call =>
        {
            if (call.Body is not { ValueKind: JsonValueKind.Object } body) return Bad("the body must be an object");
            // A fraction or a number beyond 32 bits, such as 3000000000, is refused here.
            if (!body.TryGetProperty("id", out var id) || !id.TryGetInt32(out var messageId)) return Bad("id must be a 32-bit whole number");
            if (!body.TryGetProperty("template", out var template) || template.ValueKind != JsonValueKind.Object) return Bad("template must be an object");
            // Only the JSON literal true makes the message global; a missing member or any other
            // value counts as false.
            var global = body.TryGetProperty("global", out var g) && g.ValueKind == JsonValueKind.True;
            // A missing channel becomes "iam", and a missing sendKey is derived from the id, so
            // message 7 gets "operator-7". The campaign may stay null.
            messaging.AddInAppMessage(new MessagingStore.InAppMessage(messageId, global, Text(body, "channel") ?? "iam", Text(body, "sendKey") ?? "operator-" + messageId,
                template.EnumerateObject().ToDictionary(p => p.Name, p => (object?)p.Value.Clone()), Text(body, "campaign"), services.NowSeconds));
            return Ok();
        });

        api.Add("PUT", "messaging/campaigns", "PUT messaging/campaigns/<id> {status}: a campaign's status", call =>
        {
            if (call.Segments is not [var campaign] || campaign.Length == 0) return Bad("name the campaign: messaging/campaigns/<id>");
            // The campaign is named in the path and its status in the body, so both must be
            // present.
            if (call.Body is not { ValueKind: JsonValueKind.Object } body || !body.TryGetProperty("status", out var s) || !s.TryGetInt32(out var status))
                return Bad("status must be a whole number");
            messaging.SetCampaignStatus(campaign, status);
            return Ok();
        });

        api.Add("POST", "reels", "POST reels {userId, machineId, stops: [strip index per reel]}: the stops of that player's next spin there", call =>
        {
            // The user id is not looked up among the players here; the stops are queued under
            // whatever id is given.
            if (Text(call.Body, "userId") is not { Length: > 0 } user) return Bad("userId is required");
            if (services.Machines.Catalog.Find(Text(call.Body, "machineId")) is not { } machine) return Bad("machineId names no machine");
            if (!call.Body!.Value.TryGetProperty("stops", out var list) || list.ValueKind != JsonValueKind.Array) return Bad("stops must be a list");
            var strips = machine.NormalReels.Strips;
            // A number that is no 32-bit whole one, such as 1.5, becomes -1 so that the range
            // check below refuses it together with real negatives.
            var stops = list.EnumerateArray().Select(e => e.TryGetInt32(out var i) ? i : -1).ToArray();
            if (stops.Length != strips.Length) return Bad($"{machine.Id} has {strips.Length} reels");
            // Stops are positions on the machine's normal reel strips, counted from 0: a strip of
            // 22 symbols takes 0 to 21. The length check above must come first, because r indexes
            // both arrays.
            for (var r = 0; r < stops.Length; r++)
                if (stops[r] < 0 || stops[r] >= strips[r].Length) return Bad($"stop {stops[r]} is outside reel {r} (0 to {strips[r].Length - 1})");
            // Stops are queued, not replaced: a second call before the next spin leaves two
            // pending, and each spin takes the older one first. The reply reports the count after
            // this addition.
            services.ForcedReels.Add(user, machine.Id, stops);
            return Ok(new Dictionary<string, object?> { ["pending"] = services.ForcedReels.Pending(user, machine.Id) });
        });

        api.Add("PUT", "accumulators", "PUT accumulators {userId, machineId, accumulator, value}: one of that player's accumulators there (a whole number from 0)", async call =>
        {
            if (Text(call.Body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            if (services.Machines.Catalog.Find(Text(call.Body, "machineId")) is not { } machine) return OperatorApi.Reply.Bad("machineId names no machine");
            if (Text(call.Body, "accumulator") is not { Length: > 0 } accumulator) return OperatorApi.Reply.Bad("accumulator is required");
            if (!call.Body!.Value.TryGetProperty("value", out var v) || !v.TryGetInt32(out var value) || value < 0) return OperatorApi.Reply.Bad("value must be a whole number from 0");
            // The state is read, changed and saved in one transaction, so the other accumulators
            // written back are those current at that moment. The result is false only when the
            // player is unknown.
            var set = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return false;
                // A player with no state on this machine gets a starting one, with the bet at the
                // machine's lowest listed step: BaseBet times the multiplier of BetSteps[0].
                var state = tx.GetMachineState(user, machine.Id) ?? new Players.MachineStateRecord(user, machine.Id, 0, 0, machine.BaseBet * machine.BetSteps[0].Multiplier, [], null);
                // Copies the map before setting the one entry, so the loaded record's own
                // dictionary is left alone and the other accumulators keep their values.
                var values = new Dictionary<string, int>(state.Accumulators ?? new Dictionary<string, int>(), StringComparer.Ordinal) { [accumulator] = value };
                tx.SaveMachineState(state with { Accumulators = values });
                return true;
            });
            return set ? OperatorApi.Reply.Ok(new Dictionary<string, object?> { [accumulator] = value }) : OperatorApi.Reply.NotFound("no player " + user);
        });

        // The handler stands in its own method below because its member checks are longer than the
        // others.
        api.Add("POST", "spin-extras",
            "POST spin-extras {userId, machineId, moduleState, extraUserRewards, wapInfos, accumulatorUpdates, customStateInstance, fireXpState, fennicSpinResult}: members added to that player's next spin reply there, once; never a balance",
            call => SpinExtrasEndpoint(call, services));

        api.Add("POST", "graph/users", "POST graph/users {id, name, token, friends: [id]}: a user of the simulated social graph (added or renamed), friends with each listed graph user", async call =>
        {
            if (Text(call.Body, "id") is not { Length: > 0 } id) return OperatorApi.Reply.Bad("id is required");
            if (Text(call.Body, "token") is not { Length: > 0 } token) return OperatorApi.Reply.Bad("token is required");
            // Without a name the user is called by its id.
            var name = Text(call.Body, "name") ?? id;
            var friends = new List<string>();
            if (call.Body!.Value.TryGetProperty("friends", out var list))
            {
                // The friends are checked before the transaction starts, so a malformed list
                // changes nothing.
                if (list.ValueKind != JsonValueKind.Array || list.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String)) return OperatorApi.Reply.Bad("friends must be a list of graph ids");
                friends.AddRange(list.EnumerateArray().Select(e => e.GetString()!));
            }
            // The transaction's result is the refusal text, or null when all went well.
            var unknown = await services.Players.Transact(tx =>
            {
                // A token may belong to one graph user only. Sending the same id with its own
                // token again is allowed, which is how a user is renamed.
                if (tx.GetSocialUserByToken(token) is { } holder && holder.SocialId != id) return "the token belongs to " + holder.SocialId;
                tx.PutSocialUser(id, name, token);
                // The user is put first, so its id is already there when the friendships that name
                // it are added.
                foreach (var friend in friends)
                    if (!tx.AddSocialFriends(id, friend)) return "no graph user " + friend;
                return null;
            });
            return unknown is null ? OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["id"] = id }) : OperatorApi.Reply.Bad(unknown);
        });

        api.Add("POST", "rewards", "POST rewards {id, kind: push|mur, userId, coins, vip, expiresAt}: a reward a push or link may claim once per player (no userId: every player)", async call =>
        {
            if (Text(call.Body, "id") is not { Length: > 0 } id) return OperatorApi.Reply.Bad("id is required");
            var kind = Text(call.Body, "kind");
            // The constants are matched exactly, so a missing kind or one in other letter case is
            // refused.
            if (kind is not (Players.PlayerTransaction.PushReward or Players.PlayerTransaction.MultiUserReward)) return OperatorApi.Reply.Bad("kind must be push or mur");
            var user = Text(call.Body, "userId");
            // A missing amount reads as 0, so a reward may name only coins or only vip. The id
            // check above has already shown that the body is an object.
            long Number(string name) => call.Body!.Value.TryGetProperty(name, out var v) && v.TryGetInt64(out var n) ? n : 0;
            var (coins, vip) = (Number("coins"), Number("vip"));
            // Vip is read as a long but must fit an int, hence its separate upper limit.
            if (coins < 0 || vip < 0 || coins > 1_000_000_000_000 || vip > int.MaxValue) return OperatorApi.Reply.Bad("coins and vip must be whole numbers from 0");
            // Without expiresAt the reward is issued with a null expiry.
            long? expires = call.Body!.Value.TryGetProperty("expiresAt", out var e) && e.TryGetInt64(out var at) ? at : null;
            // IssueReward reports false instead of replacing a reward, and the answer is then that
            // the id is taken.
            var issued = await services.Players.Transact(tx => tx.IssueReward(new Players.PlayerTransaction.IssuedReward(id, kind, user, coins, vip, expires)));
            return issued ? OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["id"] = id }) : OperatorApi.Reply.Bad("the reward id is taken");
        });

        api.Add("POST", "coins", "POST coins {userId, amount}: free coins added to a player", async call =>
        {
            if (Text(call.Body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            // Zero and negative amounts are refused, so this endpoint can only add coins.
            if (!call.Body!.Value.TryGetProperty("amount", out var a) || !a.TryGetInt64(out var amount) || amount <= 0 || amount > 1_000_000_000_000)
                return OperatorApi.Reply.Bad("amount must be a whole number from 1 to 1,000,000,000,000");
            // Null stands for an unknown player, which keeps that case apart from a balance of 0.
            var balance = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is not { } player) return (long?)null;
                // Only the free coins grow, but the balance returned is the free and paid coins
                // together: 100 free and 50 paid with an amount of 25 answer 175.
                var updated = player with { FreeCoins = player.FreeCoins + amount };
                tx.UpdatePlayer(updated);
                return updated.FreeCoins + updated.PaidCoins;
            });
            return balance is { } coins
                ? OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["coins"] = coins })
                : OperatorApi.Reply.NotFound("no player " + user);
        });

        api.Add("POST", "xp", "POST xp {userId, short}: the player's XP held short (default 1) of the next level, the level kept, so a spin of at least that bet passes one level", async call =>
        {
            if (Text(call.Body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            long shortOf = 1;
            // When "short" is absent the && stops before TryGetInt64 can overwrite shortOf, so the
            // default of 1 stands.
            if (call.Body!.Value.TryGetProperty("short", out var s) && (!s.TryGetInt64(out shortOf) || shortOf < 1))
                return OperatorApi.Reply.Bad("short must be a whole number from 1");
            var table = services.Levels.Table;
            // The result has three forms: null for an unknown player, an XP of -1 for a refused
            // distance, and otherwise the level with its new XP.
            var held = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is not { } player) return ((int, long)?)null;
                var level = table[player.Level];
                // The new XP must not fall below the level's own start. With MinXp 1000 and MaxXp
                // 1500, a short of 500 still gives 1000, while 501 would give 999 and is refused.
                // The highest level has no next one to be short of.
                if (player.Level >= table.MaxLevel || shortOf > level.MaxXp - level.MinXp) return (player.Level, -1L);
                // With MaxXp 1500 and the default of 1 the player is left at 1499 XP, in the same
                // level as before.
                tx.UpdatePlayer(player with { Xp = level.MaxXp - shortOf });
                return (player.Level, level.MaxXp - shortOf);
            });
            // The order of the arms matters: the last one matches any XP, so the negative marker
            // must be caught before it.
            return held switch
            {
                null => OperatorApi.Reply.NotFound("no player " + user),
                ({ } level, < 0) => OperatorApi.Reply.Bad("level " + level + " has no next level that far off"),
                ({ } level, var xp) => OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["level"] = level, ["xp"] = xp }),
            };
        });

        api.Add("POST", "customer-service", "POST customer-service {userId, freeCoins, paidCoins, vipPoints, gemCount, message}: a customer-service grant, credited now and told to the player at the next login", async call =>
        {
            if (Text(call.Body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            // amounts and names run in parallel: amounts[i] belongs to names[i], and the grant
            // below reads them by position, so a change of order must be made in both places.
            var amounts = new long[4];
            string[] names = ["freeCoins", "paidCoins", "vipPoints", "gemCount"];
            for (var i = 0; i < names.Length; i++)
            {
                // A missing or null member is skipped and its amount stays 0.
                if (!call.Body!.Value.TryGetProperty(names[i], out var v) || v.ValueKind == JsonValueKind.Null) continue;
                // The value is parsed straight into its slot; an invalid one ends the call, so it
                // never reaches the grant.
                if (!v.TryGetInt64(out amounts[i]) || amounts[i] < 0 || amounts[i] > 1_000_000_000_000)
                    return OperatorApi.Reply.Bad(names[i] + " must be a whole number from 0 to 1,000,000,000,000");
            }
            // Each amount is optional by itself, but a grant of four zeros is refused, even when
            // it carries a message.
            if (amounts.All(a => a == 0)) return OperatorApi.Reply.Bad("the grant gives nothing");
            var grant = new Players.CustomerServiceGrant(user, amounts[0], amounts[1], amounts[2], amounts[3], Text(call.Body, "message"), services.NowSeconds);
            // Credit and notice are left to GrantCustomerService in one transaction; its false
            // result is answered as an unknown player.
            return await services.Players.Transact(tx => tx.GrantCustomerService(grant, Play.VipGems.VipForADay.For(services)))
                ? OperatorApi.Reply.Ok()
                : OperatorApi.Reply.NotFound("no player " + user);
        });

        api.Add("POST", "serverevents", "POST serverevents {userId, id, type, isAutoConsumed, ...members}: an event waiting for that player's acknowledgement", async call =>
        {
            if (call.Body is not { ValueKind: JsonValueKind.Object } body) return OperatorApi.Reply.Bad("the body must be an object");
            if (Text(body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            if (Text(body, "type") is not { Length: > 0 } type) return OperatorApi.Reply.Bad("type is required");
            // Without an id a random one of 32 hex digits is made and returned, so the caller can
            // refer to the event later.
            var id = Text(body, "id") is { Length: > 0 } given ? given : Guid.NewGuid().ToString("N");
            var auto = body.TryGetProperty("isAutoConsumed", out var a) && a.ValueKind == JsonValueKind.True;
            // The event's members start as all of the body's members, so extra ones pass through
            // unchecked to the event.
            var members = System.Text.Json.Nodes.JsonObject.Create(body)!;
            // These two members are handed to AddServerEvent as arguments of their own and are
            // taken out of the event's data; id and type are passed as well but also stay in the
            // data.
            members.Remove("userId");
            members.Remove("isAutoConsumed");
            // Three outcomes share one value: null for an unknown player, false when an event of
            // that id is already pending, true when it was added.
            var added = await services.Players.Transact(tx => tx.GetPlayer(user) is null ? (bool?)null : tx.AddServerEvent(user, id, type, members, auto, services.NowSeconds));
            return added switch
            {
                null => OperatorApi.Reply.NotFound("no player " + user),
                false => OperatorApi.Reply.Bad($"the player has a pending event {id} already"),
                true => OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["id"] = id }),
            };
        });

        api.Add("PUT", "userflags", "PUT userflags {userId, flag, value}: one of the player's flags; no value removes it", async call =>
        {
            if (Text(call.Body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            if (Text(call.Body, "flag") is not { Length: > 0 } flag) return OperatorApi.Reply.Bad("flag is required");
            int? value = null;
            // A missing value and a JSON null mean the same: value stays null and the flag is
            // removed below. A flag of 0 is a value and is set.
            if (call.Body!.Value.TryGetProperty("value", out var v) && v.ValueKind != JsonValueKind.Null)
            {
                if (!v.TryGetInt32(out var number)) return OperatorApi.Reply.Bad("value must be a 32-bit whole number");
                value = number;
            }
            var known = await services.Players.Transact(tx =>
            {
                // The player is checked first, so no flag is written for an unknown id. Removing a
                // flag also answers 404 for such a player.
                if (tx.GetPlayer(user) is null) return false;
                if (value is { } set) tx.SetUserFlag(user, flag, set);
                else tx.RemoveUserFlag(user, flag);
                return true;
            });
            return known ? OperatorApi.Reply.Ok() : OperatorApi.Reply.NotFound("no player " + user);
        });

        api.Add("PUT", "properties", "PUT properties {userId, name, value}: one of the player's public properties (a text); no value removes it", async call =>
        {
            if (Text(call.Body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            if (Text(call.Body, "name") is not { Length: > 0 } name) return OperatorApi.Reply.Bad("name is required");
            string? value = null;
            // An empty text counts as a value and is stored; only a missing member or null removes
            // the property.
            if (call.Body!.Value.TryGetProperty("value", out var v) && v.ValueKind != JsonValueKind.Null)
            {
                if (v.ValueKind != JsonValueKind.String) return OperatorApi.Reply.Bad("value must be a text");
                value = v.GetString();
            }
            var known = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return false;
                if (value is not null) tx.SetPublicProperty(user, name, value);
                else tx.RemovePublicProperty(user, name);
                return true;
            });
            return known ? OperatorApi.Reply.Ok() : OperatorApi.Reply.NotFound("no player " + user);
        });

        api.Add("PUT", "coupons", "PUT coupons {userId, kind: single|multi, activationTime, duration, multiplier}: the player's buy coupon of that kind; no multiplier removes it", async call =>
        {
            if (Text(call.Body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            // The kind selects which of the player's two coupons is written or removed, and it is
            // matched with exact letter case.
            if (Text(call.Body, "kind") is not { } kind || kind is not ("single" or "multi")) return OperatorApi.Reply.Bad("kind must be single or multi");
            var body = call.Body!.Value;
            Store.CouponTerms? coupon = null;
            // The multiplier decides between setting and removing. Without it the start and
            // duration are not read at all, so a removal needs only userId and kind.
            if (body.TryGetProperty("multiplier", out var m) && m.ValueKind != JsonValueKind.Null)
            {
                // Read as a decimal, so a multiplier such as 1.1 is kept exactly; 0 is accepted.
                if (!m.TryGetDecimal(out var multiplier) || multiplier < 0) return OperatorApi.Reply.Bad("multiplier must be a number of at least 0");
                if (!body.TryGetProperty("activationTime", out var a) || !a.TryGetInt64(out var start)) return OperatorApi.Reply.Bad("activationTime must be whole seconds");
                if (!body.TryGetProperty("duration", out var d) || !d.TryGetInt64(out var duration) || duration < 0) return OperatorApi.Reply.Bad("duration must be whole seconds of at least 0");
                coupon = new Store.CouponTerms(start, duration, multiplier);
            }
            var known = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return false;
                // Setting a coupon and removing it run behind the same player check, so both
                // answer 404 for an unknown player.
                if (coupon is not null) tx.SetBuyCoupon(user, kind, coupon);
                else tx.RemoveBuyCoupon(user, kind);
                return true;
            });
            return known ? OperatorApi.Reply.Ok() : OperatorApi.Reply.NotFound("no player " + user);
        });

        api.Add("PUT", "usercampaigns", "PUT usercampaigns {userId, campaignId, value}: one of the player's own campaigns; no value removes it", async call =>
        {
            if (Text(call.Body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            if (Text(call.Body, "campaignId") is not { Length: > 0 } campaign) return OperatorApi.Reply.Bad("campaignId is required");
            long? value = null;
            // The value is optional as with the flags, but here it may use the full 64-bit range,
            // negatives included.
            if (call.Body!.Value.TryGetProperty("value", out var v) && v.ValueKind != JsonValueKind.Null)
            {
                if (!v.TryGetInt64(out var number)) return OperatorApi.Reply.Bad("value must be a 64-bit whole number");
                value = number;
            }
            var known = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return false;
                if (value is { } set) tx.SetUserCampaign(user, campaign, set);
                else tx.RemoveUserCampaign(user, campaign);
                return true;
            });
            return known ? OperatorApi.Reply.Ok() : OperatorApi.Reply.NotFound("no player " + user);
        });

        api.Add("GET", "players", "GET players/<userId>: the player's level, XP, VIP points, spins and coins as the server holds them", async call =>
        {
            if (call.Segments is not [var user] || user.Length == 0) return OperatorApi.Reply.Bad("name the player: players/<userId>");
            // Uses Read instead of Transact, since nothing is changed.
            var player = await services.Players.Read(tx => tx.GetPlayer(user));
            return player is null
                ? OperatorApi.Reply.NotFound("no player " + user)
                : OperatorApi.Reply.Ok(new Dictionary<string, object?>
                {
                    ["userId"] = player.UserId, ["level"] = player.Level, ["xp"] = player.Xp, ["vipPoints"] = player.VipPoints, ["spins"] = player.Spins,
                    ["freeCoins"] = player.FreeCoins, ["paidCoins"] = player.PaidCoins, ["coins"] = player.Coins,
                });
        });

        // All returns a snapshot in the order the runs were added, which gives oldest first; only
        // the latest MachineAnalysisRuns.Kept runs are there.
        api.Add("GET", "machineanalysis", "GET machineanalysis: the return-to-player runs of \"test/machine\", oldest first", _ =>
            ValueTask.FromResult(OperatorApi.Reply.Ok(new Dictionary<string, object?>
            {
                ["runs"] = services.MachineAnalysisRuns.All().Select(r => new Dictionary<string, object?>
                {
                    ["userId"] = r.UserId, ["machine"] = r.MachineId, ["rounds"] = r.Rounds, ["bet"] = r.Bet, ["returnToPlayer"] = r.ReturnToPlayer, ["at"] = r.At,
                }).ToList(),
            })));

        api.Add("GET", "log", "GET log: the entries and metrics the remote log service has stored", _ =>
        {
            // The inbox is looked up at each call, so it is not needed when the endpoints are
            // registered.
            var inbox = LogInbox.Of(services);
            return Ok(new Dictionary<string, object?> { ["entries"] = inbox.Entries, ["metrics"] = inbox.Metrics });
        });
    }

    /// <summary>
    /// Collects the extra members for one spin reply and stores them only when the whole body has
    /// passed, so a refused member leaves what was pending as it was.
    /// </summary>
    static ValueTask<OperatorApi.Reply> SpinExtrasEndpoint(OperatorApi.Call call, ServerServices services)
    {
        if (call.Body is not { ValueKind: JsonValueKind.Object } body) return Bad("the body must be an object");
        if (Text(body, "userId") is not { Length: > 0 } user) return Bad("userId is required");
        if (services.Machines.Catalog.Find(Text(body, "machineId")) is not { } machine) return Bad("machineId names no machine");
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var member in body.EnumerateObject())
        {
            // These two address the spin and are not part of the reply.
            if (member.Name is "userId" or "machineId") continue;
            // Only names listed in SpinExtras are let through, so a new kind of member must be
            // added to its sets before this endpoint takes it.
            if (!SpinExtras.PayoutMembers.Contains(member.Name) && !SpinExtras.ReplyMembers.Contains(member.Name))
                return Bad($"{member.Name} is not a member a spin reply can be given");
            if (SpinExtras.ListMembers.Contains(member.Name))
            {
                // The members in ListMembers must be lists of objects, while the rest must be
                // single objects.
                if (member.Value.ValueKind != JsonValueKind.Array || member.Value.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Object))
                    return Bad($"{member.Name} must be a list of objects");
            }
            else if (member.Value.ValueKind != JsonValueKind.Object) return Bad($"{member.Name} must be an object");
            // When every update passes, FirstOrDefault gives a default JsonElement whose kind is
            // Undefined. The pattern on Object tells that apart from a failing update, which the
            // check above has already shown to be an object.
            if (member.Name == "accumulatorUpdates" && member.Value.EnumerateArray().FirstOrDefault(u => !IsAccumulatorUpdate(u)) is { ValueKind: JsonValueKind.Object })
                return Bad("each of accumulatorUpdates needs accumulator as a text and whole numbers oldValue and newValue");
            // A member name repeated in the body overwrites the earlier value, so the last one
            // counts.
            members[member.Name] = member.Value.Clone();
        }
        // A body with only userId and machineId would add nothing, so it is refused.
        if (members.Count == 0) return Bad("give at least one member to add to the spin reply");
        services.SpinExtras.Set(user, machine.Id, members);
        return Ok(new Dictionary<string, object?> { ["pending"] = services.SpinExtras.Pending(user, machine.Id) });
    }

    /// <summary>
    /// Expects an object, because TryGetProperty throws on other kinds. An update whose accumulator
    /// is no text fails, and so does a number outside 32 bits or with a fraction, such as an
    /// oldValue of 1.5.
    /// </summary>
    static bool IsAccumulatorUpdate(JsonElement update) =>
        update.TryGetProperty("accumulator", out var name) && name.ValueKind == JsonValueKind.String
        && (!update.TryGetProperty("oldValue", out var old) || old.TryGetInt32(out _))
        && (!update.TryGetProperty("newValue", out var @new) || @new.TryGetInt32(out _));

    /// <summary>
    /// Wraps a finished reply in a completed ValueTask, so handlers with nothing to await fit the
    /// delegate type that OperatorApi.Add takes.
    /// </summary>
    static ValueTask<OperatorApi.Reply> Ok(object? body = null) => ValueTask.FromResult(OperatorApi.Reply.Ok(body));

    /// <summary>
    /// Answers 400 with the message as the body's "error" member.
    /// </summary>
    static ValueTask<OperatorApi.Reply> Bad(string message) => ValueTask.FromResult(OperatorApi.Reply.Bad(message));

    /// <summary>
    /// Gives null for a missing body, a body that is no object and a member that is no text, so one
    /// test for a non-empty text covers all of these and the empty text too.
    /// </summary>
    static string? Text(JsonElement? element, string name) => OperatorApi.Text(element, name);
}
