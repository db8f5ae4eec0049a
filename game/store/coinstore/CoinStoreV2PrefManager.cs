using korvo;
using Newtonsoft.Json;

namespace Features.CoinStoreV2;

/// <summary>
/// What the player last saw in the store, kept as JSON text in the preferences. The first read creates the record
/// from the server's state, so a player opening the store for the first time has nothing pending; each save copies
/// one member from the state and writes the whole record back.
/// </summary>
public static class CoinStoreV2PrefManager
{
    public static CoinStoreV2StatePref GetCoinStoreV2Prefs()
    {
        var text = PlayerPrefs.GetString(CoinStoreV2Constants.COINSTORE_V2_STATE_PREF, string.Empty);
        if (string.IsNullOrEmpty(text)) return CreateCoinStoreV2StatePref();
        return Parse(text) ?? CreateCoinStoreV2StatePref();
    }

    static CoinStoreV2StatePref? Parse(string text)
    {
        try
        {
            return JsonConvert.DeserializeObject<CoinStoreV2StatePref>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static CoinStoreV2StatePref CreateCoinStoreV2StatePref()
    {
        var pref = new CoinStoreV2StatePref
        {
            lastLevel = CoinStoreV2StateManager.GetPlayerLastLevel(),
            lastVipTierIndex = CoinStoreV2StateManager.GetPlayerLastVipTierIndex(),
            lastLeagueTier = CoinStoreV2StateManager.GetPlayerLastLeagueTier(),
            lastVipPoints = CoinStoreV2StateManager.GetPlayerLastVipPoints(),
        };
        Write(pref);
        return pref;
    }

    static void Write(CoinStoreV2StatePref pref)
    {
        PlayerPrefs.SetString(CoinStoreV2Constants.COINSTORE_V2_STATE_PREF, JsonConvert.SerializeObject(pref));
        PlayerPrefs.Save();
    }

    static void Update(Action<CoinStoreV2StatePref> change)
    {
        var pref = GetCoinStoreV2Prefs();
        change(pref);
        Write(pref);
    }

    public static void SaveLastSeenLevelInPref() => Update(p => p.lastLevel = CoinStoreV2StateManager.GetPlayerLastLevel());

    public static void SaveLastSeenVipTierInPref() => Update(p => p.lastVipTierIndex = CoinStoreV2StateManager.GetPlayerLastVipTierIndex());

    public static void SaveLastSeenVipPointsInPref() => Update(p => p.lastVipPoints = CoinStoreV2StateManager.GetPlayerLastVipPoints());

    public static void SaveLastLeagueTierInPref() => Update(p => p.lastLeagueTier = CoinStoreV2StateManager.GetPlayerLastLeagueTier());

    public static int GetLastLevelFromPref() => GetCoinStoreV2Prefs().lastLevel;

    public static int GetLastVipTierIndexFromPref() => GetCoinStoreV2Prefs().lastVipTierIndex;

    public static long GetLastVipPointsFromPref() => GetCoinStoreV2Prefs().lastVipPoints;

    public static string? GetLastLeagueTierFromPref() => GetCoinStoreV2Prefs().lastLeagueTier ?? CoinStoreV2StateManager.GetPlayerLastLeagueTier();

    public static void CheckAndUpdateLastSeenLevelPref()
    {
        if (!CoinStoreV2Utils.IsLevelBonusPending()) SaveLastSeenLevelInPref();
    }

    public static void CheckAndUpdateLastLeagueTierPref()
    {
        if (!CoinStoreV2Utils.IsLeagueBonusPending()) SaveLastLeagueTierInPref();
    }

    public static void CheckAndUpdateVipStatusPref()
    {
        if (CoinStoreV2Utils.IsVipBonusPending()) return;
        SaveLastSeenVipTierInPref();
        SaveLastSeenVipPointsInPref();
    }

    /// <summary>Run at every opening, so the preference catches up with each change the store does not present as a transition.</summary>
    public static void CheckAndUpdateCoinStoreV2Pref()
    {
        CheckAndUpdateLastSeenLevelPref();
        CheckAndUpdateVipStatusPref();
        CheckAndUpdateLastLeagueTierPref();
    }
}
