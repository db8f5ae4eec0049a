/*
 * Serves a portal PIN from the preferences while it is fresh and otherwise asks the compliance
 * service for a new one. Get checks authorisation first, then resolves the player, builds the key
 * and tries the cache. On a miss the request's success step seals the PIN, stores it with the
 * current time and returns it. The stored pair is the only state, so every instance over the same
 * preferences shares it.
 */
using Vantrel.Core.ErrorHandling;
using System.Globalization;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance.Impl;

/// <summary>
/// The privacy portal's auto-login PIN, reused for seven days. The PIN logs in to the player's data, so it is kept
/// sealed with the kit's secret key like the access token; a PIN stored in plain form by an earlier version still reads.
/// </summary>
public sealed class CompliancePinCache : CompliancePinCacheBase
{
    public const string KeyFormat = "compliance_pin_{0}_{1}";
    public const string TimestampSuffix = "_timestamp";
    public static readonly TimeSpan CacheTimeSpanMax = TimeSpan.FromDays(7);

    readonly PreferencesBase preferences;
    readonly ComplianceServiceBase complianceService;
    readonly ServiceClientBase serviceClient;

    public CompliancePinCache(PreferencesBase preferences, ComplianceServiceBase complianceService, ServiceClientBase serviceClient)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        this.complianceService = complianceService ?? throw new ArgumentNullException(nameof(complianceService));
        this.serviceClient = serviceClient;
    }

    /// <summary>
    /// Failed checks and cache hits return completed tasks, so only a miss reaches the service.
    /// </summary>
    public override Task<Result<string, ComplianceErrorData>> Get(Pid? appAuthPlayerId)
    {
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient, appAuthPlayerId);
        if (!checks.IsSuccessful) return Task.FromResult(Result<string, ComplianceErrorData>.Error(ComplianceServiceUtils.PreconditionError(checks.ErrorMessage)));
        // The given player wins, then the session's; with neither, the default id goes into the
        // key, which keeps players' PINs apart.
        var player = appAuthPlayerId ?? serviceClient.Session?.PlayerId ?? default;
        var key = string.Format(CultureInfo.InvariantCulture, KeyFormat, serviceClient.Settings?.VantrelAppId, player.ToString());
        if (preferences.HasKey(key) && preferences.HasKey(key + TimestampSuffix))
        {
            Log<CompliancePinCache>.Trace("cached pin found, checking if expired");
            // The stored time is when the PIN was cached, not when it expires as in
            // ComplianceAgeGateCache, so the lifetime is added at reading and a changed maximum
            // also applies to PINs already stored.
            var cachedAt = TimeUtil.TimestampToDateTime(preferences.GetLong(key + TimestampSuffix));
            // A PIN cached on day 0 at noon is reused until just before noon on day 7. Decryption
            // runs only for an unexpired entry, and a null or empty outcome counts as a miss.
            if (TimeUtil.CurrentDateTime < cachedAt + CacheTimeSpanMax && AesUtil.Decrypt(preferences.GetString(key)) is { Length: > 0 } pin)
            {
                Log<CompliancePinCache>.Trace("non-expired pin, recovering");
                return Task.FromResult(Result<string, ComplianceErrorData>.Success(pin));
            }
        }
        Log<CompliancePinCache>.Trace("expired or missing cached pin, fetching fresh");
        // A failed request's error record goes on as it is.
        return complianceService.PlayerGeneratePin(appAuthPlayerId).CallbackOrForwardErrors(t => t.Result.Map(reply =>
        {
            var fresh = reply.Pin ?? string.Empty;
            Log<CompliancePinCache>.Trace("successful pin generation, caching");
            // Only the sealed form is written; the plain PIN goes back to the caller. Encrypt here
            // must stay paired with Decrypt above.
            preferences.SetString(key, AesUtil.Encrypt(fresh));
            preferences.SetLong(key + TimestampSuffix, TimeUtil.CurrentTimestamp);
            preferences.Save();
            return fresh;
        }));
    }
}
