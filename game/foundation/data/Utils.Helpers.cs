/*
 * Collects stateless lookups and small view updates that screens call directly. Most read a
 * manager or the machine catalogue at the moment of the call, so an answer can change between
 * calls. Many tolerate a missing manager or view object by answering false or doing nothing, which
 * lets screens call them before everything is loaded. The few values held here are the widescreen
 * limit, the support address and the table of shared icon sprites.
 */
using System.Globalization;
using System.Numerics;
using Features.Booms;
using Features.Collections;
using Features.Leagues;
using Features.VIPCentre;
using Features.WheelBonus;
using korvo.Audio;
using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// This half of the helper singleton answers the small shared questions of screens and features: which feature
/// lobby is open, whether a dialog is queued, which kind of lobby a machine belongs to, where the player is,
/// which VIP logo, gems and loading screen to show, the store product's view state, and the sound shortcuts.
/// </summary>
public partial class Utils
{
    public const string MAGIC_SPIN_PREPEND = "magic/";
    public const string WATCH_TO_EARN_PREPEND = "watchtoearn/";
    public const string BUTTON_CLICK_SOUND = "button_05";
    public const string NEWVIPLOBBYLOADERPREFABPATH = "Loading/VipLobbyLoaderPrefab";
    public const string OLDVIPLOBBYLOADERPREFABPATH = "Loading/VipLobbyLoaderPrefab_old";
    public const string NEWMACHINELOADERPREFABPATH = "Loading/VipMachineLoaderPrefab";
    public const string OLDMACHINELOADERPREFABPATH = "Loading/VipMachineLoaderPrefab_old";
    public const string MACHINE_ICONS_BUNDLE = "MACHINEICONS";

    public static float MIN_WIDESCREEN_ASPECT_RATIO { get => MIN_WIDESCREEN_ASPECT_RATIO_perGame.Value; set => MIN_WIDESCREEN_ASPECT_RATIO_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<float> MIN_WIDESCREEN_ASPECT_RATIO_perGame = new(() => 1.51f);

    /// <summary>Where the contact link writes to when the support service is not set up; a setting of the deployment.</summary>
    public static string supportEmailAddress { get => supportEmailAddress_perGame.Value; set => supportEmailAddress_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> supportEmailAddress_perGame = new(() => "support@varnog.example");

    /// <summary>
    /// The dialog types that count as a periodic bonus; isPeriodicBonusDialogQueuedOrShowing asks
    /// for them in turn and stops at the first hit.
    /// </summary>
    static readonly string[] PeriodicBonusDialogKeys =
        { "hourly_bonus_wr", "hourly_bonus", "daily_bonus", "daily_bonus_wr", "daily_bonus_of_type_hourly_bonus" };

    // ---- Instance helpers ----

    /// <summary>The machine icon of that name from the machine-icon pack, as a sprite over the whole texture.</summary>
    public Sprite? GetGameIconWithName(string? iconName, bool throwError = true)
    {
        // A missing pack, name or texture gives null either way; throwError decides just whether
        // it is logged, and these errors are passed as not breaking.
        var registry = AssetBundleData.instance;
        var pack = registry == null ? null : registry.GetLoadedAssetBundle(AssetBundleData.FindDefinition(MACHINE_ICONS_BUNDLE, true));
        if (pack is null)
        {
            if (throwError) KORVOLogger.Error(LogChannel.ASSET, "MACHINEICONS is not loaded", null, false);
            return null;
        }
        if (string.IsNullOrEmpty(iconName))
        {
            if (throwError) KORVOLogger.Error(LogChannel.ASSET, "Can't get game icon: iconName was not set", null, false);
            return null;
        }
        // Prefers the texture behind a sprite asset and tries a plain texture of the same name
        // when there is none.
        var texture = pack.LoadAsset<Sprite>(iconName)?.texture ?? pack.LoadAsset<Texture>(iconName);
        if (texture is null)
        {
            if (throwError) KORVOLogger.Error(LogChannel.ASSET, "Missing a machine icon named: " + iconName + " from the machine icon asset bundle", null, false);
            return null;
        }
        // One sprite a texture: the many screens that show an icon share it.
        return GameIcons.GetValue(texture, t => new Sprite(t, new RectF(0, 0, t.Width, t.Height), Vector2.Zero, default, 100f, iconName));
    }

    /// <summary>
    /// Keys are held weakly, so an entry does not keep its texture alive. Callers asking for the
    /// same texture get the same Sprite object, so a change made to it shows on all of them; it
    /// keeps the name from the first request.
    /// </summary>
    static System.Runtime.CompilerServices.ConditionalWeakTable<Texture, Sprite> GameIcons => GameIcons_perGame.Value;
    private static readonly global::Varnog.Engine.GameStatic<System.Runtime.CompilerServices.ConditionalWeakTable<Texture, Sprite>> GameIcons_perGame = new(() => new());

    /// <summary>
    /// Adding the prefix twice has no effect: "magic/x" stays as it is and "x" becomes "magic/x".
    /// </summary>
    public string PrependForMagicSpins(string text) => text.StartsWith(MAGIC_SPIN_PREPEND, StringComparison.Ordinal) ? text : MAGIC_SPIN_PREPEND + text;

    /// <summary>
    /// Removes every occurrence of the prefix, not just a leading one, and returns text without it
    /// unchanged.
    /// </summary>
    public string RemoveMagicSpinsPrepend(string text) => text.Replace(MAGIC_SPIN_PREPEND, string.Empty, StringComparison.Ordinal);

    public string PrependForWatchToEarn(string text) =>
        text.StartsWith(WATCH_TO_EARN_PREPEND, StringComparison.Ordinal) ? text : WATCH_TO_EARN_PREPEND + text;

    public string RemoveWatchToEarnPrepend(string text) => text.Replace(WATCH_TO_EARN_PREPEND, string.Empty, StringComparison.Ordinal);

    /// <summary>
    /// Replaces the enum's own name for the iPhone platform; other platforms keep theirs.
    /// </summary>
    public string PlatformToString(RuntimePlatform platform) => platform == RuntimePlatform.IPhonePlayer ? "iOS" : platform.ToString();

    /// <summary>Opens the support conversation, or a mail to support when the support service is not set up.</summary>
    public void RequestContactUsDisplay()
    {
        var support = KORVOHelpShift.instance;
        if (!support.IsHelpShiftActive()) Application.OpenURL("mailto:" + supportEmailAddress);
        else if (KORVOHelpShift.IsHelpShiftSupported()) support.ShowConversationWithMetaData();
        else HelpShiftUtils.ShowHelpShiftNotSupportedDialog();
    }

    public void SwapElements<T>(T[] array, int positionA, int positionB) =>
        (array[positionA], array[positionB]) = (array[positionB], array[positionA]);

    // ---- Platform and screen ----

    public static int GetOSMajorVersion()
    {
        // "Android OS 9.0.1" shrinks to "9.0.1" and yields 9. Any other words stay in front of the
        // number, so parsing fails, the error is logged as not breaking, and the result is -1.
        var cleaned = SystemInfo.operatingSystem.Replace(" ", string.Empty).ToLowerInvariant().Replace("androidos", string.Empty);
        var dot = cleaned.IndexOf('.');
        var major = dot >= 0 ? cleaned[..dot] : cleaned;
        if (int.TryParse(major, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version)) return version;
        KORVOLogger.Error(LogChannel.SYSTEM, "Failed to parse OS version: " + cleaned, null, false);
        return -1;
    }

    public static int GetiOSMajorVersion() => -1;

    public static float GetExactiOSVersion() => -1f;

    /// <summary>
    /// The cast prevents integer division, which would turn 1920 by 1080 into 1. With the default
    /// limit of 1.51 that screen, at about 1.78, is wide, while a 3:2 screen at 1.5 is not.
    /// </summary>
    public static bool isWidescreen => (float)Screen.width / Screen.height > MIN_WIDESCREEN_ASPECT_RATIO;

    /// <summary>
    /// Matching is case-sensitive, and null or unknown text logs a warning and gives the default.
    /// Enum.TryParse also accepts numeric text, so "7" succeeds even when no member has that value.
    /// </summary>
    public static T ParseEnum<T>(string? text, T defaultValue) where T : struct, Enum
    {
        if (text is not null && Enum.TryParse<T>(text, false, out var value)) return value;
        KORVOLogger.WarningFormat(LogChannel.WARNING, "Invalid {0} enum: {1}", typeof(T).Name, text);
        return defaultValue;
    }

    // ---- Sounds ----

    public static void PlayMachineLikedAudio(bool isLiked) => AudioManager.PlaySound(isLiked ? "Click_Favourite" : "Click_Unfavourite", false, 1f);

    public static void PlayClickSound() => AudioManager.PlaySound(BUTTON_CLICK_SOUND, false, 1f);

    public static void PlayAudio(string id)
    {
        // Looks the sound up first, so an unknown id or a missing audio manager is passed over
        // without a call to PlaySound.
        if (AudioManager.instance?.FindAudioDefinition(id) is not null) AudioManager.PlaySound(id, false, 1f);
    }

    // ---- Features and dialogs ----

    public static void SetVipPointsBoostObject(GameObject? boostObject, Text? text)
    {
        // Without a boost object the label is left alone too. Otherwise the label is written
        // whether or not the boost is active.
        if (boostObject == null) return;
        boostObject.SetActive(BoomsUtil.IsBoostActive(BoostName.VIP_POINTS));
        if (text != null) text.text = string.Format(CultureInfo.InvariantCulture, "{0}X", BoomsUtil.GetActiveBoostMultiplier());
    }

    public static bool AnyFeatureLobbyOpen() => Features.GameFeatures.AnyLobbyOpen();

    public static bool IsDialogQueued(string key)
    {
        // Answers false while no dialog manager exists, so false does not prove that dialogs are
        // ready.
        var manager = DialogManager.instance;
        return manager != null && manager.isDialogTypeQueuedOrShowing(manager.FindDialogType(key));
    }

    public static bool isPeriodicBonusDialogQueuedOrShowing() => PeriodicBonusDialogKeys.Any(IsDialogQueued);

    public static void InitializeRepriceBanner(GameObject? banner)
    {
        // Switches the banner on but never off; without an active campaign it stays in the state
        // the scene gave it.
        if (banner != null && CampaignManager.instance.GetActiveCampaignOfType<Framework.Campaigns.CampaignTypes.RepriceBannerCampaign>() is not null) banner.SetActive(true);
    }

    /// <summary>
    /// The two logos are set to opposite states from one check, so they never show together. Either
    /// may be missing.
    /// </summary>
    public static void InitializeVipLogo(GameObject? oldNetworkLogo, GameObject? vipCentreLogo)
    {
        var replaced = VIPCentreUtil.HasVipCentreReplacedQuorvel();
        if (vipCentreLogo != null) vipCentreLogo.SetActive(replaced);
        if (oldNetworkLogo != null) oldNetworkLogo.SetActive(!replaced);
    }

    /// <summary>
    /// Order matters: the old network logo comes first and the VIP centre logo second. A null or
    /// shorter array is ignored, as are further entries.
    /// </summary>
    public static void InitializeVipLogo(GameObject?[]? logos)
    {
        if (logos is { Length: >= 2 }) InitializeVipLogo(logos[0], logos[1]);
    }

    public static void InitializeAllVipTierGemSelectors(GameObject? root, VipTierDefinition? tier, bool recLookupInChildrenOnly = true)
    {
        if (root == null || tier is null) return;
        // True searches with GetComponentsInChildren; false takes just the components on the root
        // object itself.
        var selectors = recLookupInChildrenOnly ? root.GetComponentsInChildren<VIPTierGemSelector>() : root.GetComponents<VIPTierGemSelector>();
        foreach (var selector in selectors) selector.SetTier(tier.index, tier.displayName.ToUpperInvariant());
    }

    public static void InitializeLeagueBadgeSelectors(GameObject? root, string? tierName)
    {
        if (root == null || string.IsNullOrEmpty(tierName)) return;
        // The display name is null when the league manager or the tier is missing; the selectors
        // still receive the tier name.
        var displayName = LeagueManager.instance?.GetTierDefinitionByName(tierName)?.name;
        foreach (var selector in root.GetComponentsInChildren<LeagueBadgeSelector>()) selector.SetTier(tierName, displayName);
    }

    public static string GetVipLobbyLoaderPrefab() =>
        Experiments.NewVipTiers.isEnabled ? NEWVIPLOBBYLOADERPREFABPATH : OLDVIPLOBBYLOADERPREFABPATH;

    public static string GetVipMachineLoaderPrefab() =>
        Experiments.NewVipTiers.isEnabled ? NEWMACHINELOADERPREFABPATH : OLDMACHINELOADERPREFABPATH;

    /// <summary>Sets the store product's view state: wheel bonus, vault grant, both or neither.</summary>
    public static void UpdateAnimator(ProductDefinition product, Animator? viewAnimator, Animator? vaultAnimator, Animator? pointerAnimator,
        Text? vaultLabel)
    {
        // The wheel part needs an active manager that supports the product's trigger; the vault
        // part needs an active collections feature and a grant above zero. The view state combines
        // them: 0 neither, 1 wheel, 2 vault, 3 both.
        var wheelManager = WheelBonusManager.Instance;
        var wheel = wheelManager is not null && wheelManager.IsActive && wheelManager.isProductTriggerSupported(product.trigger);
        var vault = CollectionsManager.instance is { isFeatureActive: true } && product.vaultInfo is { count: > 0 };
        if (viewAnimator != null) viewAnimator.SetIntegerVerbose("state", vault && wheel ? 3 : vault ? 2 : wheel ? 1 : 0);
        // With neither part, the vault and pointer animators keep their last state.
        if (!vault && !wheel) return;
        if (vault && vaultAnimator != null)
        {
            // The vault flag already implies that vaultInfo is present, which is what permits the
            // null-forgiving access here and below.
            if (vaultLabel != null) vaultLabel.text = "x" + product.vaultInfo!.count.ToString(CultureInfo.InvariantCulture);
            vaultAnimator.SetIntegerVerbose("state", product.vaultInfo!.id);
        }
        if (wheel && pointerAnimator != null)
        {
            // A pointer number below 1 means there is nothing to point at, so the whole object is
            // hidden.
            var pointers = wheelManager!.GetPointer(product);
            if (pointers < 1) pointerAnimator.gameObject.SetActive(false);
            else pointerAnimator.SetIntegerVerbose("pointer", pointers);
        }
    }

    // ---- Machines and locations ----

    static MachineContentDirectory? Catalogue => GlobalGameData.instance?.machineContent;

    /// <summary>
    /// A missing catalogue or an unknown machine gives false.
    /// </summary>
    public static bool IsVipMachine(string machineId) => Catalogue?.FindMachine(machineId) is { requiredVipTier: > 0 };

    /// <summary>
    /// Maps the id through GetMachineIdFactoringSharedGames before the lookup. An unknown machine
    /// gives false, so false alone does not mean a VIP or high roller machine.
    /// </summary>
    public static bool IsMainLobbyMachine(string machineId)
    {
        var catalogue = Catalogue;
        var machine = catalogue?.FindMachine(catalogue.GetMachineIdFactoringSharedGames(machineId));
        return machine is not null && !machine.isHighRoller && machine.requiredVipTier <= 0;
    }

    public static bool IsHighRoller(string machineId)
    {
        var catalogue = Catalogue;
        // The id is mapped inside the null-conditional call, so nothing is evaluated when the
        // catalogue is missing.
        return catalogue?.FindMachine(catalogue.GetMachineIdFactoringSharedGames(machineId)) is { isHighRoller: true };
    }

    /// <summary>The player's location as tracking names it.</summary>
    public static string GetCurrentLocation() => NavService.currentLocation switch
    {
        NavService.Location.MainLobby => "main lobby",
        NavService.Location.VipLobby => "vip lobby",
        NavService.Location.HrrLobby => "hrr lobby",
        NavService.Location.Machine when UserGameData.instance.currentMachineDefinition is { } machine => machine.machineId,
        _ => "unknown",
    };

    /// <summary>
    /// The flag must equal the current reward version exactly, so raising the version makes the
    /// reward count as not granted again: flag 2 against version 3 gives false.
    /// </summary>
    public static bool IsCurrentRepriceRewardGranted() =>
        UserGameData.instance.GetFlag("reprice_reward_granted", -1) == Experiments.Reprice2021.rewardVersion;

    /// <summary>
    /// Any difference counts as pending, not just a newer notice: version 3 against a seen 2 is
    /// pending, and 3 against 3 is not.
    /// </summary>
    public static bool IsTOSDialogPending() =>
        Experiments.PolicyMigrationNotice.version != UserGameData.instance.GetFlag("pp_migration_notice_dialog_seen", 0);
}
