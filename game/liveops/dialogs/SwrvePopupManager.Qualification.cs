/*
 * Decides whether the player may be offered a dialog record, reading the rules from the record's
 * text attributes. UserIsQualified runs as one of the checks in CanShowSwrveResource and is also
 * the default slider qualification of DynamicDialogDataManager. A rule applies only when its
 * attribute is present, so a record without any of them qualifies. Failures go through one local
 * function, which files a reason for the developer console and clears the shared result. The
 * country and version rules hand their small text formats to the two helpers below.
 */
using System.Globalization;
using korvo.social;

namespace korvo;

public partial class SwrvePopupManager
{
    /// <summary>
    /// The player rules of a dialog record. Every rule present is evaluated and records its own reason when it
    /// fails (only the total-spend list stops at an earlier failure); the dialog qualifies when all hold. Never
    /// throws: an unreadable value counts as the rule's default.
    /// </summary>
    public static bool UserIsQualified(DynamicDialogData popup)
    {
        var a = popup.Attributes;
        var player = UserGameData.instance;
        var ok = true;
        // Clears the captured result as well as recording, so a rule only has to call this to
        // disqualify the dialog. The reason is filed under the popup's currentEvent, which
        // ShowPopupsForEvent sets before the checks run.
        void Fail(string reason, params object?[] values)
        {
            AddUnshownDialogReason(popup, reason, values);
            ok = false;
        }

        var facebook = SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK);
        // Both Facebook rules look only at whether the key exists: a value of "false" still
        // switches the rule on.
        if (a.ContainsKey("no_facebook_login") && facebook) Fail("User is logged into facebook, but the dialog requires no login.");
        if (a.ContainsKey("facebook_login") && !facebook) Fail("User is not logged into facebook, but the dialog requires it.");

        var level = player.levelState.level;
        // The "is var" pattern always matches and merely names the converted value, so the
        // comparison after it decides. An unreadable minimum becomes 0.
        if (a.ContainsKey("level_required") && popup.GetAttribute("level_required", 0) is var minLevel && level < minLevel)
            Fail("User level {0} does not meet minimum requirement {1}.", level, minLevel);
        if (a.ContainsKey("vip_tier_required"))
        {
            var tier = player.GetVipTier(false).index;
            var minTier = popup.GetAttribute("vip_tier_required", 0);
            if (tier < minTier) Fail("User VIP tier {0} does not meet minimum requirement {1}.", tier, minTier);
        }
        // Tiers are compared as text after whitespace is stripped: "1, 3" accepts tiers 1 and 3,
        // while "01" would not accept tier 1.
        if (a.TryGetValue("vip_tier_exact", out var exact) && exact is not null)
        {
            var tier = player.GetVipTier(popup.uniqueKey == "vip_for_a_day_dialog").index.ToString(CultureInfo.InvariantCulture);
            var list = new string(exact.Where(c => !char.IsWhiteSpace(c)).ToArray());
            if (!list.Split(',').Contains(tier)) Fail("User VIP tier {0} is not exactly one of: {1}.", tier, list);
        }
        // The upper bound is exclusive and the lower one inclusive: "level_required" 5 with
        // "!level_required" 10 admits levels 5 to 9.
        if (a.ContainsKey("!level_required") && popup.GetAttribute("!level_required", 0) is var maxLevel && level >= maxLevel)
            Fail("User level {0} is at least {1}.", level, maxLevel);

        // Dividing by a double keeps the fraction: 129600 seconds are 1.5 days, which fails a
        // "days_required" of 2 and passes a "days_less_than" of 2.
        var days = (TimeUtils.DeviceNowInUTC - player.creationTime) / 86400.0;
        if (a.ContainsKey("days_required") && popup.GetAttribute("days_required", 0f) is var minDays && days < minDays)
            Fail("User days {0} is not at leasts {1}.", days, minDays);
        if (a.ContainsKey("days_less_than") && popup.GetAttribute("days_less_than", 0f) is var maxDays && days >= maxDays)
            Fail("User days {0} is at least {1}.", days, maxDays);

        // Every entry must hold, unlike the country list: "a,!b" needs flag a present and flag b
        // absent. Entries are not trimmed, so a space after a comma becomes part of the flag name.
        if (a.TryGetValue("user_flags", out var flags) && flags is not null)
            foreach (var entry in flags.Split(','))
            {
                if (entry.Contains('!'))
                {
                    var flag = entry.Replace("!", string.Empty);
                    if (player.HasFlag(flag)) Fail("User flag {0} exists (the value doesn't matter).", flag);
                }
                else if (!player.HasFlag(entry)) Fail("User flag {0} doesn't exist (the value doesn't matter).", entry);
            }

        if (a.TryGetValue("country_code", out var countries) && countries is not null && !CountryMatches(player.countryCode, countries))
            Fail("User country code {0} doesn't match at least one of: {1}.", player.countryCode?.ToLowerInvariant(), countries);

        if (a.TryGetValue("scriptName", out var script) && !RuntimeAddedScript.ScriptClassExists(script))
            Fail("ScriptName {0} is not found.", script);

        var appVersion = AppVersionChecker.GetCurrentBundleVersion();
        if (a.TryGetValue("minimum_version", out var minimum) && new VersionNumber(appVersion).CompareTo(new VersionNumber(minimum)) < 0)
            Fail("Current version {0} is smaller than required min version {1}.", appVersion, minimum);
        if (a.TryGetValue("compare_version", out var comparison) && comparison is not null && !VersionComparisonHolds(comparison))
            Fail("Current client version doen't match the requirement: {0}", comparison);

        // The device's own clock: these times are the dialog's schedule on the player's device.
        var now = TimeUtils.DeviceNowInUTC;
        // The defaults make an unreadable time fail its rule: nothing is later than long.MaxValue,
        // nor earlier than long.MinValue for the end. Both bounds are exclusive.
        if (a.ContainsKey("start_time") && popup.GetAttribute("start_time", long.MaxValue) is var start && !(now > start))
            Fail("Before start time variable: {0}", a["start_time"]);
        if (a.ContainsKey("end_time") && popup.GetAttribute("end_time", long.MinValue) is var end && !(now < end))
            Fail("After end time variable: {0}", a["end_time"]);

        // Entries combine into a range: "10,!50" admits a spend from 10 up to, but not including,
        // 50. At 50 the first entry passes and "!50" fails.
        if (ok && a.TryGetValue("monetized", out var monetized) && monetized is not null)
            foreach (var entry in monetized.Split(','))
            {
                if (!ok) break;
                var below = entry.StartsWith('!');
                var number = below ? entry[1..] : entry;
                // The server writes its thresholds with a decimal point: read by the device's culture, "4.5" would be 45 on a comma-decimal device.
                if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold))
                {
                    Fail("Failed to parse total spend value: {0}", entry);
                    break;
                }
                var spend = player.totalSpendUSD;
                // The negated comparisons matter for a threshold of "NaN", which parses: every
                // comparison with it is false, so the rule fails. Rewriting them as the opposite
                // operator would let it pass.
                if (below && !(spend < threshold)) Fail("User total spend {0} is at least {1}", spend, threshold);
                else if (!below && !(spend >= threshold)) Fail("User total spend {0} is less than {1}", spend, threshold);
            }

        if (a.TryGetValue("machine_id", out var machineId))
        {
            // Game data or machine content that is not there yields null too, and is reported like
            // an unknown machine.
            var machine = GlobalGameData.instance?.machineContent?.FindMachine(machineId);
            if (machine is null) Fail("Player doesn't have machine {0}.", machineId);
            else if (machine.IsMachineLockedByVersioning()) Fail("Machine {0} is locked by versioning", machineId);
        }
        return ok;
    }

    /// <summary>
    /// One entry matching is enough: a plain code equal to the player's, or "!" + a code other than the player's.
    /// A player without a country code qualifies for any list.
    /// </summary>
    internal static bool CountryMatches(string? playerCode, string list)
    {
        var code = string.IsNullOrEmpty(playerCode) ? string.Empty : playerCode.ToLowerInvariant();
        foreach (var raw in list.Split(','))
        {
            var entry = raw.ToLowerInvariant().Trim();
            // For a player in "US", "!ca" matches because it differs from "!us", and "us" matches
            // by equality.
            if (entry.StartsWith('!') ? entry != "!" + code : entry == code) return true;
        }
        return code.Length == 0;
    }

    /// <summary>
    /// Two-character operators must come before their one-character prefixes: with "&gt;" first,
    /// "&gt;=1.2" would be cut to "=1.2".
    /// </summary>
    static readonly string[] VersionOperators = { "==", "!=", ">=", "<=", ">", "<" };

    static bool VersionComparisonHolds(string value)
    {
        foreach (var op in VersionOperators)
        {
            if (!value.StartsWith(op, StringComparison.Ordinal)) continue;
            var version = value[op.Length..];
            // The last arm can only be "<", since the operator comes from the array; a new
            // operator there needs its own arm here.
            return op switch
            {
                "==" => AppVersionChecker.IsAppVersionEqualToVersion(version),
                "!=" => !AppVersionChecker.IsAppVersionEqualToVersion(version),
                ">=" => AppVersionChecker.IsAppVersionGreaterThanOrEqualToVersion(version),
                "<=" => AppVersionChecker.IsAppVersionLessThanOrEqualToVersion(version),
                ">" => AppVersionChecker.IsAppVersionGreaterThanVersion(version),
                _ => AppVersionChecker.IsAppVersionLessThanVersion(version),
            };
        }
        // Text that starts with none of the operators sets no limit.
        return true;
    }
}
