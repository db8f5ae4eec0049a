/*
 * Stores each gate answer under two preference keys, the answer text and its expiry time, both
 * built from Key. A lookup needs both entries and a time before the expiry; otherwise it returns
 * null. Storing again for the same app, player and flow overwrites the pair, and expired entries
 * stay until then.
 */
using System.Globalization;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance.Impl;

/// <summary>Gate answers in the preferences, per app, player and flow, with the time they expire (whole seconds since 1970).</summary>
public sealed class ComplianceAgeGateCache : ComplianceAgeGateCacheBase
{
    public const string KeyFormat = "compliance_age_gate_{0}_{1}_{2}";
    public const string TimestampSuffix = "_timestamp";

    readonly PreferencesBase preferences;
    readonly ServiceClientBase serviceClient;

    public ComplianceAgeGateCache(PreferencesBase preferences, ServiceClientBase serviceClient)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        this.serviceClient = serviceClient ?? throw new ArgumentNullException(nameof(serviceClient));
    }

    /// <summary>
    /// With app 12, player 34 and flow F the key is compliance_age_gate_12_34_F. Without a session
    /// the default player id is used, and null parameters leave the flow part blank. Changing the
    /// format orphans stored answers.
    /// </summary>
    string Key(ComplianceGateParameters? parameters) => string.Format(CultureInfo.InvariantCulture, KeyFormat,
        serviceClient.Settings?.VantrelAppId, (serviceClient.Session?.PlayerId ?? default).ToString(), parameters?.Flow);

    public override ComplianceGateResponse? GetCachedAgeGateResponse(ComplianceGateParameters complianceGateParameters)
    {
        var key = Key(complianceGateParameters);
        if (preferences.HasKey(key) && preferences.HasKey(key + TimestampSuffix))
        {
            Log<ComplianceAgeGateCache>.Trace("cached age gate data found, checking if expired");
            // Strictly less: an answer stored at 1000 for 600 seconds is served at 1599 and
            // refused at 1600, so a zero age is never served.
            if (TimeUtil.CurrentTimestamp < preferences.GetLong(key + TimestampSuffix))
            {
                Log<ComplianceAgeGateCache>.Trace("non-expired age gate data, recovering");
                return ComplianceGateResponse.Parse(new JsonReader(preferences.GetString(key)));
            }
        }
        Log<ComplianceAgeGateCache>.Trace("missing cached age gate data");
        return null;
    }

    public override void CacheAgeGateResponse(ComplianceGateResponse? ageGateData, ComplianceGateParameters? complianceGateParameters, long maxAgeInSeconds)
    {
        // A null answer is ignored and an earlier stored one stays.
        if (ageGateData is null) return;
        var key = Key(complianceGateParameters);
        // GetCachedAgeGateResponse parses this text back as JSON, so ToString and Parse must
        // agree.
        preferences.SetString(key, ageGateData.ToString());
        preferences.SetLong(key + TimestampSuffix, TimeUtil.CurrentTimestamp + maxAgeInSeconds);
        preferences.Save();
    }

    /// <summary>
    /// Removing the answer alone is enough for a miss, as a lookup requires both keys.
    /// </summary>
    public override void DeleteCachedAgeGateResponse(ComplianceGateParameters complianceGateParameters) => preferences.DeleteKey(Key(complianceGateParameters));
}
