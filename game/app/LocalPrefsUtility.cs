using korvo;
using Newtonsoft.Json.Linq;
using Vantrel.Core.Util;
using Varnog.Engine;
using Varnog.Engine.Assets;

/// <summary>
/// The local developer preferences: the "LocalPreferences" resource merged at start-up with the stored
/// preferences and the built-in defaults, the deployment the game talks to, the developer switches and the
/// cached player id and access token per deployment.
/// </summary>
/// <remarks>
/// The access token is a credential: it is stored encrypted (<see cref="AesUtil"/>) and never logged; a token
/// stored in plain form by an earlier version is still read.
/// </remarks>
public static class LocalPrefsUtility
{
    /// <summary>The deployments; their values are stored and compared (below 12 is a development deployment).</summary>
    public enum DeploymentOptions
    {
        LOCAL = 0,
        DEV = 1,
        DEV1 = 2,
        DEV2 = 3,
        DEV3 = 4,
        DEV4 = 5,
        DEV5 = 6,
        DEV6 = 7,
        DEV7 = 8,
        DEV8 = 9,
        DEV9 = 10,
        DEV10 = 11,
        FTR1 = 12,
        FTR2 = 13,
        FTR3 = 14,
        STAGING = 15,
        PRODUCTION = 16,
        MRR = 17,
        RCX1 = 18,
        RCX2 = 19,
        RCX3 = 20,
    }

    public const DeploymentOptions DEFAULT_DEPLOYMENT = DeploymentOptions.PRODUCTION;

    public const string DEPLOYMENT_API_KEY = "Deployment API";
    public const string DEPLOYMENT_CDN_ASSETS_KEY = "Deployment CDN Assets";
    public const string DEPLOYMENT_CDN_DATA_KEY = "Deployment CDN Data";
    public const string DEPLOYMENT_TOLVA_GAME_ID = "Deployment TOLVA game ID";
    public const string DEPLOYMENT_CDN_AUTOTESTDATA_KEY = "Deployment CDN Automated Test Data";
    public const string DEBUG_SPIN_PERSISTS_KEY = "Debug Spin Persists";
    public const string NO_QUENDA_DATA = "Sim No QUENDA Data";
    public const string USE_FAKE_ADS = "Use Fake Ads";
    public const string FAKE_AD_AVAILABILITY = "Fake Ad Availability";
    public const string HIDE_SWRVE_POPUPS = "Hide Swrve Popups";
    public const string ONLY_PLAY_THIS_SOUND = "Only Play This Sound";
    public const string AUTO_LOAD_INTO_MACHINE = "Auto Load Into Machine";
    public const string SPOOF_DEVICE_IDENTIFIER = "Create and Spoof Device Identifier";
    public const string SIMULATE_APP_LOAD_FAILURE = "Sim App Load Fail";
    public const string SIMULATE_LOBBY_LOAD_FAILURE = "Sim Lobby Load Fail";
    public const string SIMULATE_MACHINE_LOAD_FAILURE = "Sim Machine Load Fail";
    public const string SIMULATE_NET_UNREACHABLE = "Simulate Net Unreachable";
    public const string SIMULATE_NO_INTERNET = "Sim No Internet";
    public const string SUPRESS_GC_ON_SCENE_SWITCHES = "Supress GC on loads";
    public const string LOG_CHANNELS_KEY = "Log Channels";
    public const string SLOT_ASSETS_PATH = "Slot Assets Path";
    public const string LOCAL_BUILD_TARGET = "Local Build Target";
    public const string LOCAL_BUILD_COMPRESSED = "Local Build Compressed";
    public const string SIMULATED_INSTALLED_APP_IDS = "Simulated Installed App IDs";
    public const string ALLOW_BUNDLE_CACHING = "Allow Bundle Caching";

    public const string USER_ID_KEY = "User Id";
    public const string ACCESS_TOKEN_KEY = "Access Token";
    public const string FILE_NAME = "LocalPreferences";
    public const string FILE_PATH = "/Resources/LocalPreferences.txt";
    public const string EDITOR_PREF_LOCAL_PATH_TO_SLOTS_DATA = "LOCAL PATH TO SLOTS DATA";
    public const string EDITOR_PREF_LOCAL_PATH_TO_SLOTS_AUTOMATED_TESTING_DATA = "LOCAL PATH TO SLOTS AUTOMATED TESTING DATA";
    public const string SAVED_USERS_KEY = "savedUsers";
    public const string SELECTED_USER_KEY = "selectedUser";

    /// <summary>The social network's production application id; the local deployment's social stand-in answers to it.</summary>
    public const string FACEBOOK_PRODUCTION_APP_ID = "100000000000001";

    const string ANON_KEY_PREF = "anonkey";
    const string ANON_ENABLED_PREF = "AnonEnabled";

    /// <summary>The built-in defaults, in the order they are merged.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string?>> prefsDictDefault = new KeyValuePair<string, string?>[]
    {
        new(DEPLOYMENT_API_KEY, "PRODUCTION"),
        new(DEPLOYMENT_CDN_ASSETS_KEY, "PRODUCTION"),
        new(DEPLOYMENT_CDN_DATA_KEY, "PRODUCTION"),
        new(DEPLOYMENT_TOLVA_GAME_ID, null),
        new(DEPLOYMENT_CDN_AUTOTESTDATA_KEY, "PRODUCTION"),
        new(DEBUG_SPIN_PERSISTS_KEY, "False"),
        new(NO_QUENDA_DATA, "False"),
        new(USE_FAKE_ADS, "False"),
        new(FAKE_AD_AVAILABILITY, "True"),
        new(HIDE_SWRVE_POPUPS, "False"),
        new(ONLY_PLAY_THIS_SOUND, ""),
        new(AUTO_LOAD_INTO_MACHINE, ""),
        new(SPOOF_DEVICE_IDENTIFIER, ""),
        new(SIMULATE_APP_LOAD_FAILURE, "False"),
        new(SIMULATE_LOBBY_LOAD_FAILURE, "False"),
        new(SIMULATE_MACHINE_LOAD_FAILURE, "False"),
        new(SIMULATE_NET_UNREACHABLE, "False"),
        new(SIMULATE_NO_INTERNET, "False"),
        new(SUPRESS_GC_ON_SCENE_SWITCHES, "False"),
        new(LOG_CHANNELS_KEY, " "),
        new(SLOT_ASSETS_PATH, " "),
        new(LOCAL_BUILD_TARGET, "iOS"),
        new(LOCAL_BUILD_COMPRESSED, "False"),
        new(SIMULATED_INSTALLED_APP_IDS, ""),
        new(ALLOW_BUNDLE_CACHING, "True"),
    };

    /// <summary>The effective preferences; a key maps to none when its value was the text "null". None before start-up.</summary>
    public static Dictionary<string, string?>? prefsDict { get => prefsDict_perGame.Value; private set => prefsDict_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, string?>?> prefsDict_perGame = new();

    /// <summary>Developer test accounts: name → [player id, access token].</summary>
    public static Dictionary<string, string[]> savedUsers { get => savedUsers_perGame.Value; private set => savedUsers_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, string[]>> savedUsers_perGame = new(() => new(StringComparer.Ordinal));

    public static string? selectedUser { get => selectedUser_perGame.Value; private set => selectedUser_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> selectedUser_perGame = new(() => string.Empty);

    public static int selectedUserIndex { get => selectedUserIndex_perGame.Value; private set => selectedUserIndex_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> selectedUserIndex_perGame = new();

    /// <summary>The game-server deployment, decided once at start-up; production until then.</summary>
    public static DeploymentOptions currentDeploymentApi { get => currentDeploymentApi_perGame.Value; set => currentDeploymentApi_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DeploymentOptions> currentDeploymentApi_perGame = new(() => DEFAULT_DEPLOYMENT);

    /// <summary>Reads the resource, merges it over the stored preferences and the defaults, and decides the game-server deployment.</summary>
    public static void GetLocalPrefsFromFile()
    {
        prefsDict = new Dictionary<string, string?>(StringComparer.Ordinal);
        var text = Resources.Load<TextAsset>(FILE_NAME)?.text;
        var resource = ParseResource(string.IsNullOrEmpty(text) ? "{}" : text);

        foreach (var (key, defaultValue) in prefsDictDefault)
        {
            var value = resource[key]?.Type == JTokenType.String ? (string?)resource[key] : null;
            if (string.IsNullOrEmpty(value))
            {
                var stored = korvo.PlayerPrefs.GetString(key, string.Empty);
                value = stored.Length > 0 ? stored : defaultValue;
            }
            SetPreference(key, value);
        }

        if (resource[SAVED_USERS_KEY] is JObject users)
        {
            savedUsers = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (var (name, token) in users)
            {
                if (token is JArray { Count: 2 } pair) savedUsers[name] = new[] { (string?)pair[0] ?? string.Empty, (string?)pair[1] ?? string.Empty };
            }
            SetSelectedUserIndex((string?)resource[SELECTED_USER_KEY]);
        }
        SetCurrentUser(resource[SELECTED_USER_KEY]?.Type == JTokenType.String ? (string?)resource[SELECTED_USER_KEY] : null, false);
        DecideDeploymentApi();
        TrySave();
    }

    static JObject ParseResource(string text)
    {
        try
        {
            return JToken.Parse(text) as JObject ?? new JObject();
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Debug.LogError("LocalPrefs resource \"" + FILE_NAME + "\" is not a JSON object: " + e.Message);
            return new JObject();
        }
    }

    static void DecideDeploymentApi()
    {
        currentDeploymentApi = DEFAULT_DEPLOYMENT;
        var dict = prefsDict!;
        if (!dict.TryGetValue(DEPLOYMENT_API_KEY, out var value))
        {
            Debug.LogError(string.Format("LocalPrefs \"{0}\" not found, defaulting to {1}", DEPLOYMENT_API_KEY, DEFAULT_DEPLOYMENT));
            return;
        }
        if (string.IsNullOrEmpty(value))
        {
            Debug.LogError(string.Format("LocalPrefs \"{0}\" empty or null, defaulting to {1}", DEPLOYMENT_API_KEY, DEFAULT_DEPLOYMENT));
            return;
        }
        var upper = value.ToUpperInvariant();
        if (TryParseName(upper, out var deployment)) currentDeploymentApi = deployment;
        else Debug.LogError(string.Format("LocalPrefs \"{0}\" not a valid enviroment settings!? Defaulting to {1}", upper, DEFAULT_DEPLOYMENT));
    }

    // Member names only: a number such as "15" is not a deployment name.
    static bool TryParseName(string? name, out DeploymentOptions deployment)
    {
        deployment = DEFAULT_DEPLOYMENT;
        if (string.IsNullOrEmpty(name) || !Enum.GetNames<DeploymentOptions>().Contains(name, StringComparer.Ordinal)) return false;
        deployment = Enum.Parse<DeploymentOptions>(name, ignoreCase: false);
        return true;
    }

    public static void SetPreference(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key is USER_ID_KEY or ACCESS_TOKEN_KEY)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "LocalPrefsUtility: unable to set:" + key + ", please use Set" + key + "()");
            return;
        }
        if (value == "null") value = null;
        (prefsDict ??= new Dictionary<string, string?>(StringComparer.Ordinal))[key] = value;
        if (value is null) korvo.PlayerPrefs.DeleteKey(key);
        else korvo.PlayerPrefs.SetString(key, value);
    }

    /// <summary>The effective value; "" when the key is absent or maps to none.</summary>
    // A key that maps to none reads as "" too: the getters' callers take the text as it is (upper-casing, splitting) and would crash on none.
    public static string GetPreference(string key) => prefsDict is not null && prefsDict.TryGetValue(key, out var v) && v is not null ? v : string.Empty;

    static bool IsTrue(string key) => GetPreference(key) == "True";

    static void SetBool(string key, bool value) => SetPreference(key, value ? "True" : "False");

    // ---- deployments ----

    public static DeploymentOptions GetDeploymentAPI() => currentDeploymentApi;

    public static bool IsProdDeploymentAPI() => currentDeploymentApi == DeploymentOptions.PRODUCTION;

    public static bool IsStagingDeploymentAPI() => currentDeploymentApi == DeploymentOptions.STAGING;

    public static bool IsProdDeployment(DeploymentOptions deployment) => deployment == DeploymentOptions.PRODUCTION;

    public static bool IsStagingDeployment(DeploymentOptions deployment) => deployment == DeploymentOptions.STAGING;

    public static bool IsDevOrLocalDeployment(DeploymentOptions deployment) => (int)deployment < (int)DeploymentOptions.FTR1;

    public static bool IsTimeStampVersioning(DeploymentOptions deployment) => !GetAllowBundleCaching() && IsDevOrLocalDeployment(deployment);

    public static DeploymentOptions GetDeploymentCDNAssets() => GetCdnDeployment(DEPLOYMENT_CDN_ASSETS_KEY);

    public static DeploymentOptions GetDeploymentCDNData() => GetCdnDeployment(DEPLOYMENT_CDN_DATA_KEY);

    public static DeploymentOptions GetDeploymentCDNAutomatedTestingData() => GetCdnDeployment(DEPLOYMENT_CDN_AUTOTESTDATA_KEY);

    // Exact member names only, read on every call (developer tools change them while the game runs).
    static DeploymentOptions GetCdnDeployment(string key)
    {
        var value = GetPreference(key);
        if (TryParseName(value, out var deployment)) return deployment;
        Debug.LogError("\"" + value + "\" is not a valid deployment cdn type. Defaulting to " + DeploymentOptions.PRODUCTION);
        return DeploymentOptions.PRODUCTION;
    }

    /// <summary>
    /// The social network's configured applications, by the label of the deployment each serves. Staging is the
    /// developer mode's server, which signs players in as the production application does.
    /// </summary>
    static readonly (string Label, string AppId)[] FacebookApplications =
    [
        (nameof(DeploymentOptions.PRODUCTION), FACEBOOK_PRODUCTION_APP_ID),
        (nameof(DeploymentOptions.STAGING), FACEBOOK_PRODUCTION_APP_ID),
    ];

    /// <summary>The social network's application id of the game-server deployment, looked up by its label.</summary>
    public static string GetDeploymentFacebookAppId()
    {
        var label = currentDeploymentApi.ToString();
        foreach (var (name, appId) in FacebookApplications)
            if (name == label) return appId;
        KORVOLogger.Error(LogChannel.FACEBOOK, string.Format("Somehow!? There isn't a Facebook AppId for the API {0}. Using PRODUCTION.", currentDeploymentApi));
        return FACEBOOK_PRODUCTION_APP_ID;
    }

    // ---- cached player id and access token ----

    public static string GetUserIdPrefKey(string deploymentName) => deploymentName + "-" + USER_ID_KEY;

    public static string GetAccessTokenPrefKey(string deploymentName) => deploymentName + "-" + ACCESS_TOKEN_KEY;

    public static string GetCachedUserId(string? deploymentName = null) =>
        korvo.PlayerPrefs.GetString(GetUserIdPrefKey(deploymentName ?? currentDeploymentApi.ToString()), string.Empty);

    /// <summary>The cached token in clear; empty when there is none or it cannot be opened with this user's key.</summary>
    public static string GetCachedAccessToken(string? deploymentName = null)
    {
        var stored = korvo.PlayerPrefs.GetString(GetAccessTokenPrefKey(deploymentName ?? currentDeploymentApi.ToString()), string.Empty);
        var token = AesUtil.Decrypt(stored);
        if (token is null)
        {
            KORVOLogger.Warning(LogChannel.LOGIC, "LocalPrefsUtility: the cached access token cannot be read and is ignored");
            return string.Empty;
        }
        return token;
    }

    public static void SetCachedUserId(string? value)
    {
        KORVOLogger.Log(LogChannel.CONSOLE, "Setting user in player prefs to \"" + value + "\"");
        StoreOrDelete(GetUserIdPrefKey(currentDeploymentApi.ToString()), value);
    }

    public static void SetCachedAccessToken(string? value)
    {
        if (value is null or "null" or "") StoreOrDelete(GetAccessTokenPrefKey(currentDeploymentApi.ToString()), null);
        else StoreOrDelete(GetAccessTokenPrefKey(currentDeploymentApi.ToString()), AesUtil.Encrypt(value));
    }

    static void StoreOrDelete(string key, string? value)
    {
        if (value is null or "null") korvo.PlayerPrefs.DeleteKey(key);
        else korvo.PlayerPrefs.SetString(key, value);
        TrySave();
    }

    static void TrySave()
    {
        try
        {
            korvo.PlayerPrefs.Save();
        }
        catch (IOException e)
        {
            Debug.LogWarning("LocalPrefsUtility: preferences not saved: " + e.Message);
        }
    }

    // ---- developer test accounts ----

    public static List<string> GetSavedNameSelections()
    {
        var names = new List<string> { "Select" };
        names.AddRange(savedUsers.Keys);
        return names;
    }

    public static void SetSelectedUserIndex(string? name)
    {
        var index = name is null ? -1 : GetSavedNameSelections().IndexOf(name);
        selectedUserIndex = index < 0 ? 0 : index;
    }

    public static bool SetCurrentUser(string? name, bool clear)
    {
        if (clear)
        {
            selectedUser = string.Empty;
            return true;
        }
        if (name is null || name == selectedUser || !savedUsers.TryGetValue(name, out var account)) return false;
        SetCachedUserId(account[0]);
        SetCachedAccessToken(account[1]);
        selectedUser = name;
        return true;
    }

    public static void SaveNewUser(string name)
    {
        var id = GetCachedUserId();
        var token = GetCachedAccessToken();
        if (string.IsNullOrWhiteSpace(id) || string.IsNullOrWhiteSpace(token))
        {
            KORVOLogger.Error(LogChannel.CONSOLE, "User missing id or token.");
            return;
        }
        savedUsers[name] = new[] { id, token };
        selectedUser = name;
        SetSelectedUserIndex(name);
    }

    public static void ClearCurrentUser()
    {
        SetCachedUserId(null);
        SetCachedAccessToken(null);
        SetCurrentUser(null, true);
        ClearCurrentVez();
        selectedUserIndex = 0;
    }

    public static void ClearCurrentVez()
    {
        korvo.PlayerPrefs.DeleteKey(ANON_KEY_PREF);
        korvo.PlayerPrefs.DeleteKey(ANON_ENABLED_PREF);
        TrySave();
    }

    // ---- switches ----

    public static bool GetSimNoQuendaData() => IsTrue(NO_QUENDA_DATA);
    public static void SetSimNoQuendaData(bool value) => SetBool(NO_QUENDA_DATA, value);
    public static bool GetDebugSpinPersists() => IsTrue(DEBUG_SPIN_PERSISTS_KEY);
    public static void SetDebugSpinPersists(bool value) => SetBool(DEBUG_SPIN_PERSISTS_KEY, value);
    public static bool GetUseFakeAds() => IsTrue(USE_FAKE_ADS);
    public static void SetUseFakeAds(bool value) => SetBool(USE_FAKE_ADS, value);
    public static bool GetFakeAdAvailable() => IsTrue(FAKE_AD_AVAILABILITY);
    public static void SetFakeAdAvailable(bool value) => SetBool(FAKE_AD_AVAILABILITY, value);
    public static bool GetHideSwrvePopups() => IsTrue(HIDE_SWRVE_POPUPS);
    public static bool GetSimAppLoadFailures() => IsTrue(SIMULATE_APP_LOAD_FAILURE);
    public static bool GetSimLobbyLoadFailures() => IsTrue(SIMULATE_LOBBY_LOAD_FAILURE);
    public static bool GetSimMachineLoadFailures() => IsTrue(SIMULATE_MACHINE_LOAD_FAILURE);
    public static bool GetSimulateNetUnreachable() => IsTrue(SIMULATE_NET_UNREACHABLE);
    public static bool GetSimNoInternet() => IsTrue(SIMULATE_NO_INTERNET);
    public static bool GetSupressGCOnSceneSwitches() => IsTrue(SUPRESS_GC_ON_SCENE_SWITCHES);
    public static bool GetAllowBundleCaching() => IsTrue(ALLOW_BUNDLE_CACHING);

    /// <summary>The only sound developers want to hear; blank for no filter.</summary>
    public static string GetOnlyPlayThisSound() => GetPreference(ONLY_PLAY_THIS_SOUND);

    public static string GetAutoLoadIntoMachine() => GetPreference(AUTO_LOAD_INTO_MACHINE).ToUpperInvariant();

    public static string? GetSpoofDeviceIdentifier() => IsProdDeploymentAPI() ? null : GetPreference(SPOOF_DEVICE_IDENTIFIER);

    public static string GetSimulatedInstalledAppIds() => GetPreference(SIMULATED_INSTALLED_APP_IDS);

    /// <summary>The active log channels' words; before start-up the stored preference.</summary>
    public static string GetLogChannels() => prefsDict is null ? korvo.PlayerPrefs.GetString(LOG_CHANNELS_KEY, string.Empty) : GetPreference(LOG_CHANNELS_KEY);

    /// <summary>Always empty: local data paths therefore start at the file-system root (the LOCAL developer deployment only).</summary>
    public static string GetLocalPathToSlotsDataRepo() => string.Empty;

    public static void SetLocalPathToSlotsDataRepo(string path) { }

    public static string GetLocalPathToSlotsAutomatedTestingDataRepo() => string.Empty;

    public static void SetLocalPathToSlotsAutomatedTestingDataRepo(string path) { }
}
