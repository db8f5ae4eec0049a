using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Kit;
using Varnog.Server.Players;

namespace Varnog.Server.Servlets;

/// <summary>
/// The app services' servlets: the privacy-portal PIN ("eugdpr/pin"), the video-privacy acceptance
/// ("vppa/lasttimestamp") and the marketing e-mail consent of the maker's consent service ("tessix/getconsent",
/// "tessix/setconsentbackoff", "tessix/setemailoptin"). Each decides from the player's stored record in one
/// transaction; the consent calls are idempotent, since the game retries them.
/// </summary>
public static class AppServicesServlets
{
    /// <summary>How long a privacy PIN counts: long enough to reach the portal, short enough to be of no use later.</summary>
    public const long PinLifetimeSeconds = 600;

    public const string GetConsentApi = "GET_CONSENT_API";
    public const string GetConsentRetrigger = "GET_CONSENT_RETRIGGER";
    public const string Cooldown = "COOLDOWN";
    public const string Approved = "APPROVED";
    public const string NoEmail = "NO_EMAIL";
    public const string ConsentNotRequired = "CONSENT_NOT_REQUIRED";

    public static IServlet[] Create() => [new PrivacyPin(), new VppaTimestamp(), new GetConsent(), new SetConsentBackOff(), new SetEmailOptIn()];

    /// <summary>The account id the portal knows the player by: the kit account linked to the user, else the user id.</summary>
    public static string AccountOf(ServerServices services, string userId) =>
        KitAccountLinks.Of(services).VidOf(userId) is { } vid ? vid.ToString(CultureInfo.InvariantCulture) : userId;

    public static string HashPin(string salt, string pin) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(salt + ":" + pin)));

    /// <summary>Inside the caller's transaction: whether the PIN is the player's current, unexpired one; if so it is used up.</summary>
    public static bool UsePin(PlayerTransaction tx, string userId, string pin, long now)
    {
        if (!PinIsCurrent(tx, userId, pin, now)) return false;
        tx.RemovePrivacyPin(userId);
        return true;
    }

    /// <summary>Whether the PIN is the player's current, unexpired one, leaving it as it is.</summary>
    public static bool PinIsCurrent(PlayerTransaction tx, string userId, string pin, long now)
    {
        if (tx.GetPrivacyPin(userId) is not { } stored || stored.ExpiresAt <= now) return false;
        var given = Encoding.ASCII.GetBytes(HashPin(stored.Salt, pin));
        return CryptographicOperations.FixedTimeEquals(given, Encoding.ASCII.GetBytes(stored.PinHash));
    }

    /// <summary>The marketing opt-in campaign running now: its coins and how long a player plays before being asked.</summary>
    public sealed record OptInTerms(long Incentive, long IntervalBetweenChecks);

    public static OptInTerms? OptInCampaign(ServerServices services, long now)
    {
        foreach (var node in services.LiveOpsSets.Campaigns())
        {
            if (node?["type"]?.GetValueKind() != JsonValueKind.String || node["type"]!.GetValue<string>() != "MarketingOptInCampaign") continue;
            if (!Liveops.CampaignTimes.IsRunning(node["startTime"], node["endTime"], now)) continue;
            var incentive = node["incentive"];
            if (incentive?.GetValueKind() != JsonValueKind.Number || incentive.GetValue<long>() is not (var coins and >= 0)) continue;
            var interval = node["intervalBetweenChecks"];
            var wait = interval?.GetValueKind() == JsonValueKind.Number && interval.GetValue<long>() is var seconds and > 0 ? seconds : 0;
            return new OptInTerms(coins, wait);
        }
        return null;
    }

    /// <summary>The coins of the marketing opt-in campaign running now, or none while none runs.</summary>
    public static long? OptInIncentive(ServerServices services, long now) => OptInCampaign(services, now)?.Incentive;

    /// <summary>The address the maker's account holds for a player of this deployment.</summary>
    public static string EmailOf(string userId) => "player-" + userId + "@players.varnog.example";

    /// <summary>A player never asked starts out waiting for the consent question.</summary>
    public static PlayerTransaction.MarketingConsentRecord ConsentOf(PlayerTransaction tx, string userId) =>
        tx.GetMarketingConsent(userId) ?? new PlayerTransaction.MarketingConsentRecord(GetConsentApi, EmailOf(userId), 0, false);

    public static Dictionary<string, object?> OptData(PlayerTransaction.MarketingConsentRecord consent) => new()
    {
        ["email"] = consent.Email,
        ["state"] = consent.State,
        ["lastAskedTimeSecs"] = consent.AskedAt,
    };

    private sealed class PrivacyPin : IServlet
    {
        public string Path => "eugdpr/pin";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var pin = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
            var salt = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            var services = request.Services;
            var userId = request.UserId!;
            var known = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(userId) is null) return false;
                tx.SetPrivacyPin(userId, new PlayerTransaction.PrivacyPinRecord(salt, HashPin(salt, pin), services.NowSeconds + PinLifetimeSeconds));
                return true;
            }, cancel);
            if (!known) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            return ServletReply.Envelope(new Dictionary<string, object?> { ["pin"] = pin, ["vid"] = AccountOf(services, userId) });
        }
    }

    private sealed class VppaTimestamp : IServlet
    {
        public string Path => "vppa/lasttimestamp";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var now = request.Services.NowSeconds;
            var userId = request.UserId!;
            var known = await request.Services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(userId) is null) return false;
                tx.SetVppaAcceptance(userId, now);
                return true;
            }, cancel);
            if (!known) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            return ServletReply.Raw(new Dictionary<string, object?> { ["data"] = new Dictionary<string, object?> { ["vppaLastAcceptanceTimestamp"] = now } });
        }
    }

    private sealed class GetConsent : IServlet
    {
        public string Path => "tessix/getconsent";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var userId = request.UserId!;
            var now = request.Services.NowSeconds;
            var (player, consent) = await request.Services.Players.Read(tx => tx.GetPlayer(userId) is { } found ? (found, ConsentOf(tx, userId)) : (null, null), cancel);
            if (player is null || consent is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            // A player is asked once the campaign's interval of play since the install has passed, never in the first session.
            var ask = consent.State is GetConsentApi or GetConsentRetrigger && OptInCampaign(request.Services, now) is { } terms
                && now - player.CreatedAt >= terms.IntervalBetweenChecks;
            return ServletReply.Envelope(new Dictionary<string, object?> { ["marketingOptData"] = OptData(consent), ["shouldAskConsent"] = ask });
        }
    }

    private sealed class SetConsentBackOff : IServlet
    {
        public string Path => "tessix/setconsentbackoff";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var userId = request.UserId!;
            var now = request.Services.NowSeconds;
            var consent = await request.Services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(userId) is null) return null;
                var current = ConsentOf(tx, userId);
                // Once answered, the question is not put again; a repeated back-off changes nothing more.
                var next = current.State is GetConsentApi or GetConsentRetrigger ? current with { State = Cooldown, AskedAt = now } : current;
                tx.SetMarketingConsent(userId, next);
                return next;
            }, cancel);
            if (consent is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            return ServletReply.Envelope(new Dictionary<string, object?> { ["marketingOptData"] = OptData(consent) });
        }
    }

    private sealed class SetEmailOptIn : IServlet
    {
        public string Path => "tessix/setemailoptin";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var agree = request.Parameters.Get("agree");
            if (agree is not ("yes" or "no")) return ServletReply.Failure(400, "agree must be yes or no", "INVALID_PARAMETER");
            var userId = request.UserId!;
            var services = request.Services;
            var now = services.NowSeconds;
            var incentive = OptInIncentive(services, now) ?? 0;
            var outcome = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(userId) is not { } player) return ((PlayerTransaction.MarketingConsentRecord, long, long)?)null;
                var current = ConsentOf(tx, userId);
                var next = current with { State = agree == "yes" ? Approved : Cooldown, AskedAt = now };
                long paid = 0;
                // The reward goes with the first approval only: a retried or repeated yes answers it again without paying.
                if (agree == "yes" && !current.Rewarded && incentive > 0)
                {
                    tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + incentive) });
                    next = next with { Rewarded = true };
                    paid = incentive;
                }
                else if (agree == "yes" && current.State == Approved) next = current;
                tx.SetMarketingConsent(userId, next);
                return (next, paid, tx.GetPlayer(userId)!.Coins);
            }, cancel);
            if (outcome is not { } done) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            return ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["marketingOptData"] = OptData(done.Item1), ["rewardCoins"] = done.Item2, ["userCoinValue"] = done.Item3,
            });
        }
    }
}
