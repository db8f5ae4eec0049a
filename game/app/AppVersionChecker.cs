/*
 * Keeps the version file's two tables and answers from them whether the app is new enough, where
 * its store page is and which revision a pack uses. Initialize fills the tables; before it runs,
 * the minimum version and store address come from defaults and a revision lookup throws. A pack's
 * revision is found by folder and lower-case type, first as text, which ParseRevisionNumber can
 * turn into a number. The version comparisons are static and work without an instance.
 */
using System.Globalization;
using korvo;
using korvo.notifications;
using Varnog.Engine;

/// <summary>
/// Answers from the version file: whether the installed app version is still allowed, where its store page
/// is, and which revision folder holds each asset pack. Held by the start-up scene.
/// </summary>
public class AppVersionChecker : Behaviour
{
    public const string storeId = "Android";
    public const string defaultStoreUrl = "https://play.google.com/store/apps/details?id=com.varnog.casino";
    const string OTHER_PLATFORM_VERSION = "9.9.99";

    static AppVersionChecker? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AppVersionChecker?> _instance_perGame = new();

    public static AppVersionChecker? instance => _instance;

    public AppBundleVersionDefinitions? appBundleVersionDefinitions;
    public AssetBundleVersionDefinition? assetBundleVersionsByPlatform;
    public bool isInitialized;

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating AppVersionChecker when we already have one. Something has gone deeply wrong.", this);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered instance may clear the slot; without this test, destroying a
        // duplicate that Awake turned away would leave the game with no instance.
        if (!ReferenceEquals(_instance, this)) return;
        Deinitialize();
        _instance = null;
    }

    public void Initialize(AppBundleVersionJsonObject versionFile)
    {
        ArgumentNullException.ThrowIfNull(versionFile);
        appBundleVersionDefinitions = versionFile.appBundleVersionDefinitions;
        assetBundleVersionsByPlatform = versionFile.assetBundleVersionsByPlatform;
        isInitialized = true;
        observing.ObserveReplacing(AppEvents.GAME_RESTARTED, OnGameRestarted);
    }

    public void Deinitialize()
    {
        // The tables stay, so lookups go on answering from the last file read; isInitialized is
        // the only sign that a restart has happened.
        isInitialized = false;
        observing.StopObserving();
    }

    void OnGameRestarted(INotification notification) => Deinitialize();

    static bool IsPhone => Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>
    /// Editors read the Android revision table, so a lookup there takes the same path as on an
    /// Android phone.
    /// </summary>
    static bool IsAndroidOrEditor => Application.platform is RuntimePlatform.Android or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor;

    public static string GetCurrentBundleVersion() =>
        Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor
            ? Application.version
            : OTHER_PLATFORM_VERSION;

    public string GetMinimumBundleVersion() =>
        appBundleVersionDefinitions?.GetAppBundleVersion(storeId) ?? AppBundleVersionDefinitions.DEFAULT_VERSION;

    public string GetStoreUrl() => appBundleVersionDefinitions?.GetStoreUrl(storeId) ?? defaultStoreUrl;

    /// <summary>
    /// An equal version passes: with a minimum of 4.9.0, a phone running 4.9.0 is up to date and
    /// one running 4.8.9 is not.
    /// </summary>
    public bool IsGameVersionUpToDate() => IsAppVersionGreaterThanOrEqualToVersion(GetMinimumBundleVersion());

    // Each dotted part is compared as a number: dropping the dots would put 4.10.0 below 4.9.99.
    static int CompareToApp(string? other) => new VersionNumber(GetCurrentBundleVersion()).CompareTo(new VersionNumber(other));

    /// <summary>
    /// Off phones, editors included, this and the four comparisons below answer true without
    /// comparing, so a true from one does not rule out another.
    /// </summary>
    public static bool IsAppVersionGreaterThanVersion(string? other) => !IsPhone || CompareToApp(other) > 0;

    public static bool IsAppVersionEqualToVersion(string? other) => !IsPhone || CompareToApp(other) == 0;

    public static bool IsAppVersionLessThanVersion(string? other) => !IsPhone || CompareToApp(other) < 0;

    public static bool IsAppVersionGreaterThanOrEqualToVersion(string? other) => !IsPhone || CompareToApp(other) >= 0;

    public static bool IsAppVersionLessThanOrEqualToVersion(string? other) => !IsPhone || CompareToApp(other) <= 0;

    /// <summary>
    /// The type is lower-cased because the overload matches "machines" case-sensitively and treats
    /// other text as global.
    /// </summary>
    public string GetRevisionForAsset(AssetBundleDefinition definition) =>
        GetRevisionForAsset(definition.folder, definition.type.ToString().ToLowerInvariant());

    /// <summary>
    /// The revision text of a pack: the first per-app-version table whose key contains the app version wins,
    /// then the top-level table. A pack with no revision is an error and throws <see cref="KeyNotFoundException"/>.
    /// </summary>
    public string GetRevisionForAsset(string folder, string type)
    {
        var machines = type == "machines";
        var tables = assetBundleVersionsByPlatform;
        if (tables is not null)
        {
            // Platforms other than these have no per-version table and go straight to the
            // top-level one.
            var perVersion = IsAndroidOrEditor ? tables.android : Application.platform == RuntimePlatform.IPhonePlayer ? tables.ios : null;
            if (perVersion is not null)
            {
                var current = GetCurrentBundleVersion();
                foreach (var (key, nested) in perVersion)
                {
                    // A substring test lets one key cover several versions: app version 4.9.1 is
                    // found in the key "4.9.0,4.9.1".
                    if (!key.Contains(current, StringComparison.Ordinal)) continue;
                    if (nested is not null && (machines ? nested.machines : nested.global)?.TryGetValue(folder, out var found) == true) return found;
                    // The first matching key ends the search even when its table lacks the folder;
                    // later keys are not tried and the top-level table decides.
                    break;
                }
            }
            if ((machines ? tables.machines : tables.global)?.TryGetValue(folder, out var top) == true) return top;
        }
        var message = "Missing revision number for " + folder;
        KORVOLogger.Error(LogChannel.ASSET, message);
        throw new KeyNotFoundException(message);
    }

    /// <summary>The revision as a number for cache versions; -1 for HEAD or a text that holds no number.</summary>
    public int GetRevisionNumberForAsset(AssetBundleDefinition definition)
    {
        var type = definition.type.ToString().ToLowerInvariant();
        // A pack with no revision throws inside the lookup, so -1 always means a revision text was
        // found but gave no number.
        return ParseRevisionNumber(GetRevisionForAsset(definition.folder, type), type, definition.folder);
    }

    /// <summary>"HEAD" gives -1, "57" gives 57, "12:34" gives 1234, "main:34" gives 34.</summary>
    public static int ParseRevisionNumber(string? text, string type, string folder)
    {
        if (string.IsNullOrEmpty(text) || string.Equals(text, "HEAD", StringComparison.OrdinalIgnoreCase)) return -1;
        if (!text.Contains(':')) return ParseInt(text) ?? -1;
        // Joining comes first, so two numeric halves never reach the split unless the joined
        // number overflows an int: "99999:99999" fails here and gives 99999 below.
        if (ParseInt(text.Replace(":", string.Empty, StringComparison.Ordinal)) is { } joined) return joined;
        var parts = text.Split(':');
        // Only the part after the colon counts, so "34:main" gives -1. Text with more parts that
        // does not join into a number is logged and also gives -1.
        if (parts.Length == 2) return ParseInt(parts[1]) ?? -1;
        KORVOLogger.Log(LogChannel.ASSET, "Appbundleversion for " + type + " asset " + folder + " not in a:b format. Value found " + text);
        return -1;
    }

    static int? ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;
}
