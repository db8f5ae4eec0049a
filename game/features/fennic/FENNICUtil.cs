using korvo.campaigns;
using UI.FENNIC;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace korvo.FENNIC;

/// <summary>The road leaderboard's shared rules: the event's time left, the keys a level needs, the lobby and the once-per-event message.</summary>
public static class FENNICUtil
{
    /// <summary>Seconds left in the event: those of the active ramp campaign when it names this event, else 0 (an event it does not name is over).</summary>
    public static long GetTimeLeftForEvent(string? eventId)
    {
        var manager = CampaignManager.instance;
        var ramp = manager.GetActiveCampaignOfType<FENNICRampCampaign>();
        if (ramp is null || !string.Equals(ramp.activeEvent, eventId, StringComparison.Ordinal)) return 0;
        return manager.TimeLeftInActiveCampaign(ramp);
    }

    /// <summary>
    /// Keys a team of the tier needs to complete a level: (scaling × (level − 1) + 1) × starting keys, truncated; a
    /// result that is not finite is the smallest whole number, and an unknown tier needs none.
    /// </summary>
    public static long GetTotalKeysToCollect(long currentTeamLevel, string? tier)
    {
        if (tier is null || GlobalGameData.instance?.fennicDefinitions?.tiers is not { } tiers || !tiers.TryGetValue(tier, out var definition)) return 0;
        return KeysToCollect(definition, currentTeamLevel);
    }

    public static long KeysToCollect(FENNICTierDefinition definition, long level)
    {
        double keys = (definition.scaling * (level - 1) + 1) * definition.startingKeys;
        // The conversion of a value outside the 64-bit range is not defined; such a size is the smallest number.
        if (!double.IsFinite(keys) || keys >= 9.2233720368547758E18 || keys < -9.2233720368547758E18) return long.MinValue;
        return (long)keys;
    }

    /// <summary>The high-roller lobby is where the player is, or, during a scene change, where the player is going.</summary>
    public static bool IsHRRLobby() =>
        (NavService.IsTransitioning ? NavService.nextLocation : NavService.currentLocation) == NavService.Location.HrrLobby;

    public static AssetPack? GetAssetBundle() =>
        GlobalGameData.instance?.fennicDefinitions?.bundleId is { } bundle ? Framework.DialogUtils.GetAssetBundle(bundle) : null;

    /// <summary>The event's message shows once per event: again as soon as the player's event changes.</summary>
    public static bool CanShowMOTD()
    {
        var shown = PlayerPrefs.GetString(FENNICConstants.MOTD_PREF, string.Empty);
        return shown is null || !string.Equals(shown, UserGameData.instance.fennicPlayerState?.eventId ?? string.Empty, StringComparison.Ordinal);
    }

    public static void SetMOTDShown() => PlayerPrefs.SetString(FENNICConstants.MOTD_PREF, UserGameData.instance.fennicPlayerState?.eventId ?? string.Empty);
}
