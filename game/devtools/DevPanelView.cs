/*
 * Puts a developer's tools on one tabbed screen: labels that report the build and player state,
 * dropdowns for machines, cheats and flags, and handlers that act on the game's services. The
 * static instance property makes the panel from its template and leaves it inactive; Show
 * activates it, refills the labels and lists, then restores the remembered tab. The On...Clicked
 * handlers read the controls as they stand at the click, so the lists must have been filled by
 * RefreshDropDowns first. The panel and the remembered tab are shared static state, and OnDestroy
 * drops the panel reference so that the next use makes a new one.
 */
using System.Globalization;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The developer panel: build and deployment information, the cheats, the test menus and the utilities, on tabs.
/// Made from the template "Dev Panel" on first use, kept across scene loads, hidden until shown by the three-finger
/// gesture or the settings' cheat button; neither reaches it in the production deployment.
/// </summary>
public partial class DevPanelView : Behaviour
{
    public const string TEMPLATE = "DevTools/Dev Panel";
    /// <summary>
    /// This text and the two below serve both as dropdown entries and as the case labels in
    /// OnForceCrashClicked, so both places must go on using the constants.
    /// </summary>
    public const string BREAKING_FALSE = "Breaking False";
    public const string BREAKING_TRUE = "Breaking True";
    public const string HARD_CRASH = "Hard Crash";
    /// <summary>
    /// The placeholders are filled by position in BuildInfo: API, CDN assets, CDN data, then the
    /// bundle version. Reordering them here means reordering the arguments there.
    /// </summary>
    public const string BUILD_FORMAT = "Deployment API: {0}\nDeployment CDN Assets: {1}\nDeployment CDN Data: {2}\nBuild: {3}";
    public const string PLAY_A_MACHINE = "Play a Machine";
    public const string CHOOSE_A_FLAG = "Choose a Flag";
    public const string DIALOG_FAILED_FORMAT = "Failed to show dialog named \"{0}\" from bundle ID \"{1}\"";
    public const string DEFAULT_CRASH_MESSAGE = "DEFAULT BUGSNAG EXCEPTION";
    /// <summary>
    /// This Java class is looked up by name at run time, so the C# build cannot notice a mismatch;
    /// a failed lookup surfaces only as the warning in OnForceCrashClicked.
    /// </summary>
    public const string CRASH_CLASS = "com.vodudezarez.korvo_launch_wrapper.KORVOHelper";

    static DevPanelView? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DevPanelView?> _instance_perGame = new();

    /// <summary>The tab last selected in this process; it survives hiding.</summary>
    static DevPanelTab? selectedTab { get => selectedTab_perGame.Value; set => selectedTab_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DevPanelTab?> selectedTab_perGame = new();

    /// <summary>
    /// A control may be absent from the template. Show, the refreshes and the handlers test for
    /// null before touching one, and a new use needs the same test.
    /// </summary>
    public Text? facebookLoginText;
    public Text? buildText;
    public Text? debugSpinPersistsText;
    public Text? magicSpinsText;
    public Text? keyMasterModeText;
    public Text? pfcollectModeText;
    public Text? bingoCollectModeText;
    public Text? gemCollectModeText;
    public Text? pfForcedIndexText;
    public Text? bigwinboostActivateText;
    public Text? luckyloserboostActivateText;
    public Text? levelupboostActivateText;
    public Text? leagueboostActivateText;
    public Text? biggestwinboostActivateText;
    public Text? vippointsboostActivateText;
    public Text? poolValue;
    public Text? installedAppsLabel;
    public Text? addCoinsLabel;
    public Text? addXPLevelsLabel;
    public Text? genericTextTitleLabel;
    public Text? genericTextBodyLabel;
    public Dropdown? playMachineDropDown;
    public Dropdown? serverModuleDropDown;
    public Dropdown? simpleCheatDropDown;
    public Dropdown? crashTypeDropdown;
    public Dropdown? userFlagDropDown;
    public InputField? playMachineFilter;
    public InputField? userFlagFilter;
    public InputField? userFlagValueInput;
    public InputField? dialogBundleId;
    public InputField? dynamicDialogPrefabName;
    public InputField? forceCrashMessageText;

    List<DevPanelTab>? tabs;

    /// <summary>The panel, made hidden on first use.</summary>
    public static DevPanelView instance
    {
        // Each failure throws instead of returning null, so callers can use the result without a
        // check.
        get
        {
            if (_instance != null) return _instance;
            var template = Resources.Load<Template>(TEMPLATE) ?? throw new InvalidOperationException("The template " + TEMPLATE + " is missing.");
            var root = template.Instantiate() ?? throw new InvalidOperationException("The template " + TEMPLATE + " could not be made.");
            DontDestroyOnLoad(root);
            // The assignment happens only if the component is found; otherwise the throw leaves
            // _instance unset and the next access tries again.
            _instance = root.GetComponent<DevPanelView>() ?? throw new InvalidOperationException("The template " + TEMPLATE + " has no panel.");
            root.SetActive(false);
            return _instance;
        }
    }

    /// <summary>
    /// This and isShowing read the stored reference directly, because going through instance would
    /// create the panel merely by asking about it.
    /// </summary>
    public static bool exists => _instance != null;

    public static bool isShowing => _instance != null && _instance.gameObject.activeSelf;

    protected override void OnDestroy()
    {
        // The reference is cleared only by the panel that owns it, so destroying some other copy
        // leaves the current one registered.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>
    /// The list is gathered on first read and then kept, so a tab added to the panel later is not
    /// seen.
    /// </summary>
    public IReadOnlyList<DevPanelTab> Tabs => tabs ??= GetComponentsInChildren<DevPanelTab>(true).ToList();

    public static DevPanelTab? SelectedTab => selectedTab;

    public void Show()
    {
        gameObject.SetActive(true);
        RefreshFacebookLabel();
        RefreshBuildInfo();
        RefreshDebugSpinLabel();
        RefreshDropDowns();
        // Without a magic spins state the label keeps whatever text it had.
        if (magicSpinsText != null && UserGameData.instance.magicSpinsState is { } magic)
            magicSpinsText.text = "Magic Spins Count: " + magic.collectedMagicSpinGems;
        RefreshFlagLabels();
        RefreshAdjusterLabels();
        if (Tabs.Count > 0)
        {
            // The remembered tab may belong to a panel that has since been destroyed. It is then
            // not in this panel's list, and the first tab is taken instead.
            if (selectedTab == null || !Tabs.Contains(selectedTab)) selectedTab = Tabs[0];
            SelectTab(selectedTab);
        }
        if (installedAppsLabel != null) installedAppsLabel.text = AppsManager.GetInstalledNetworkApps();
        if (poolValue != null) poolValue.text = LeaguePool().ToString(CultureInfo.InvariantCulture);
    }

    public void Hide() => gameObject.SetActive(false);

    public void SelectTab(DevPanelTab tab)
    {
        // Each tab is told its state, not just the old and new ones, so at most one is left
        // selected whatever came before.
        foreach (var t in Tabs) t.SelectTab(ReferenceEquals(t, tab));
        selectedTab = tab;
    }

    protected override void Update()
    {
        var canvas = GetComponent<Canvas>();
        // Only an empty camera slot is filled, so a camera already set is kept. If there is no
        // main camera yet, the next update tries again, which matters because the panel outlives
        // scenes.
        if (canvas != null && canvas.worldCamera == null && Camera.main is { } main) canvas.worldCamera = main;
    }

    // ---- refreshing ----

    void RefreshFacebookLabel()
    {
        if (facebookLoginText == null) return;
        var loggedIn = SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK);
        // The label names what the next click will do, not the current state; the debug spin label
        // follows the same rule.
        facebookLoginText.text = loggedIn ? "Logout of Facebook" : "Login to Facebook";
    }

    public void RefreshBuildInfo()
    {
        if (buildText != null) buildText.text = BuildInfo();
    }

    public static string BuildInfo() => string.Format(CultureInfo.InvariantCulture, BUILD_FORMAT, LocalPrefsUtility.GetDeploymentAPI(),
        LocalPrefsUtility.GetDeploymentCDNAssets(), LocalPrefsUtility.GetDeploymentCDNData(), AppVersionChecker.GetCurrentBundleVersion());

    void RefreshDebugSpinLabel()
    {
        if (debugSpinPersistsText != null)
            debugSpinPersistsText.text = LocalPrefsUtility.GetDebugSpinPersists() ? "Turn Off DebugSpin Persists" : "Turn On DebugSpin Persists";
    }

    public void RefreshDropDowns()
    {
        // With no machine catalogue loaded the list is left as it was, and a later refresh can
        // fill it.
        if (playMachineDropDown != null && GlobalGameData.instance?.machineContent is { } catalogue)
        {
            // Ordinal order compares character codes, so it is the same on every device language,
            // with "Z" before "a".
            var ids = catalogue.GetAllMachineIds().OrderBy(id => id, StringComparer.Ordinal);
            CommonUI.AddFilteredDropdownOptions(playMachineDropDown, ids, playMachineFilter?.text, PLAY_A_MACHINE);
        }
        // The first module is also passed as the last argument, so ServerModules must hold at
        // least one entry.
        if (serverModuleDropDown != null) CommonUI.AddFilteredDropdownOptions(serverModuleDropDown, ServerModules, null, ServerModules[0]);
        if (simpleCheatDropDown != null) CommonUI.AddFilteredDropdownOptions(simpleCheatDropDown, SimpleCheatNames.OrderBy(n => n, StringComparer.Ordinal), null, null);
        if (crashTypeDropdown != null)
            CommonUI.AddFilteredDropdownOptions(crashTypeDropdown, new[] { BREAKING_FALSE, BREAKING_TRUE, HARD_CRASH }.OrderBy(n => n, StringComparer.Ordinal), null, null);
        if (userFlagDropDown != null) CommonUI.AddFilteredDropdownOptions(userFlagDropDown, UserFlagKeys.all, userFlagFilter?.text, CHOOSE_A_FLAG);
    }

    /// <summary>
    /// Zero stands for no league manager as well as for a pool numbered zero.
    /// </summary>
    static long LeaguePool() => Features.Leagues.LeagueManager.instance?.GetCurrentPool() ?? 0L;

    // ---- utilities ----

    public void OnFacebookLoginClicked()
    {
        var center = SocialCenter.instance;
        if (center.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK)) center.LogoutOfNetwork(SocialCenter.Network.FACEBOOK);
        else center.LoginToNetwork(SocialCenter.Network.FACEBOOK);
        // The label shows the login state as it is right after the call; Show reads it again each
        // time the panel opens.
        RefreshFacebookLabel();
    }

    public void OnSendGiftClicked()
    {
        var machine = UserGameData.instance.currentMachineDefinition;
        // Inside a machine the gift is free spins for that machine and the panel closes. Elsewhere
        // it is a coin gift through Facebook and the panel stays open.
        if (machine is not null)
        {
            var catalogue = GlobalGameData.instance?.machineContent;
            // The catalogue may map a machine to the id it shares with other games; without a
            // catalogue or a mapping, the machine's own id is used.
            var giftMachineId = catalogue?.GetMachineIdFactoringSharedGames(machine.machineId) ?? machine.machineId;
            SocialCenter.instance.CheatFreeSpinGift(SocialCenter.Network.KORVO, giftMachineId);
            Hide();
            return;
        }
        SocialCenter.instance.SendGiftForNetwork(SocialCenter.Network.FACEBOOK, SocialGift.Type.COINS, null, null);
    }

    public void OnSendInviteClicked() => SocialCenter.instance.SendInviteForNetwork(SocialCenter.Network.FACEBOOK);

    public void OnPlayMachineClicked()
    {
        if (playMachineDropDown == null) return;
        // If the chosen text matches no catalogue machine, the handler returns before Hide, so the
        // panel stays open for another choice.
        if (FindCatalogueMachine(CommonUI.GetText(playMachineDropDown)) is not { } machine) return;
        Hide();
        NavService.LoadMachine(machine.id, null);
    }

    public void OnClearCacheClicked()
    {
        // Packs are unloaded before their cache is cleared, and the application quits only if the
        // clearing reports success.
        AssetPack.UnloadAllAssetPacks(false);
        Hide();
        if (AssetPackCache.Shared.ClearCache()) Application.Quit();
    }

    /// <summary>The league's dialog as a player opens it away from the HUD; without a league nothing happens.</summary>
    public void OnLeagueLeaderboardClicked() => Features.Leagues.LeagueManager.instance?.ShowLeagueDialog(false);

    public void OnFpsGraphClicked()
    {
        FrameRateGraph.Toggle();
        Hide();
    }

    public void OnDebugSpinPersistsClicked()
    {
        LocalPrefsUtility.SetDebugSpinPersists(!LocalPrefsUtility.GetDebugSpinPersists());
        RefreshDebugSpinLabel();
    }

    public void OnForceErrorClicked() => HandleLocalCheat("error");

    public void OnForceDataReloadClicked()
    {
        Hide();
        NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
    }

    public void OnForceCrashClicked()
    {
        // Only a missing or empty message gets the default; one made of spaces is used as typed.
        var message = string.IsNullOrEmpty(forceCrashMessageText?.text) ? DEFAULT_CRASH_MESSAGE : forceCrashMessageText!.text;
        switch (crashTypeDropdown == null ? string.Empty : CommonUI.GetText(crashTypeDropdown))
        {
            case BREAKING_FALSE:
                // This choice logs an error and carries on, while the next one throws out of the
                // handler.
                KORVOLogger.Error(LogChannel.DIALOG, message, null, false);
                break;
            case BREAKING_TRUE:
                throw new NullReferenceException(message);
            case HARD_CRASH:
                try
                {
                    new AndroidJavaClass(CRASH_CLASS).CallStatic("forceCrashApp", message);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    KORVOLogger.Warning(LogChannel.DIALOG, "The crash helper class cannot be found: " + e.Message);
                }
                break;
        }
    }

    public void OnMemoryProfileClicked()
    {
        // The heap as the runtime last laid it out, the part of it not left fragmented, and what the collector counts in use now.
        var heap = GC.GetGCMemoryInfo();
        KORVOLogger.Log(LogChannel.OPTIMIZATION, "Managed heap size: " + heap.HeapSizeBytes);
        // For example, a heap of 100 MB with 30 MB fragmented is logged as 70 MB used.
        KORVOLogger.Log(LogChannel.OPTIMIZATION, "Used heap size: " + (heap.HeapSizeBytes - heap.FragmentedBytes));
        // Passing false reads the count without waiting for a collection, so it can include
        // objects that are already garbage.
        KORVOLogger.Log(LogChannel.OPTIMIZATION, "GC memory in use: " + GC.GetTotalMemory(false));
    }

    public void OnUserFlagSelected()
    {
        if (userFlagDropDown == null || userFlagValueInput == null) return;
        var flag = CommonUI.GetText(userFlagDropDown);
        // Entry 0 is the "Choose a Flag" heading, not a flag. A flag that is not set shows blank,
        // which keeps it distinct from one set to 0.
        userFlagValueInput.text = userFlagDropDown.value > 0 && UserGameData.instance.HasFlag(flag)
            ? UserGameData.instance.GetFlag(flag, 0).ToString(CultureInfo.InvariantCulture)
            : string.Empty;
    }

    /// <summary>An empty value removes the flag; a whole number is stored with the server; anything else changes nothing.</summary>
    public bool OnSetUserFlagClicked()
    {
        if (userFlagDropDown == null || userFlagDropDown.value <= 0) return false;
        var flag = CommonUI.GetText(userFlagDropDown);
        var value = (userFlagValueInput?.text ?? string.Empty).Trim();
        if (value.Length == 0)
        {
            UserGameData.instance.RemoveFlag(flag);
            return true;
        }
        // After trimming, " 12 " gives 12 and "-3" is accepted, but "1.5" is refused, and so is
        // "3000000000", which does not fit an int.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            KORVOLogger.Warning(LogChannel.DEBUG, "The value \"" + value + "\" for the flag " + flag + " is not a whole number; nothing was changed.");
            return false;
        }
        UserGameData.instance.SetFlag(flag, number, true);
        return true;
    }

    public void OnShowDynamicDialogClicked()
    {
        var name = dynamicDialogPrefabName?.text ?? string.Empty;
        // A blank bundle field falls back to the "DIALOGS" pack, and the failure message below
        // names the pack actually tried.
        var pack = string.IsNullOrWhiteSpace(dialogBundleId?.text) ? "DIALOGS" : dialogBundleId!.text;
        Hide();
        if (!DynamicDialog.ShowDialog(name, null, null, pack))
            GenericDialogView.ShowDialog("Dev Panel", string.Format(CultureInfo.InvariantCulture, DIALOG_FAILED_FORMAT, name, pack), null, null, "OK");
    }

    public void OnCloseCurrentDialogClicked() => DialogManager.instance?.Hide();

    public void OnCloseAllDialogsClicked()
    {
        Hide();
        // The closing routine runs on RoutineRunner because this panel's own object has just been
        // deactivated by Hide.
        if (DialogManager.instance is { } dialogs) RoutineRunner.instance.StartCoroutine(dialogs.HideAllDialogs());
    }

    /// <summary>The overlay's control: its saved texts are the title and then the body.</summary>
    public void ShowTextOverlay(string[] titleAndBody) =>
        ShowTextOverlay(titleAndBody.Length > 0 ? titleAndBody[0] : string.Empty, titleAndBody.Length > 1 ? titleAndBody[1] : string.Empty);

    public void ShowTextOverlay(string title, string body)
    {
        if (genericTextTitleLabel != null) genericTextTitleLabel.text = title;
        // The overlay is the body label's parent object, so without that label there is nothing to
        // activate, although the title has already been set.
        if (genericTextBodyLabel == null) return;
        genericTextBodyLabel.text = body;
        genericTextBodyLabel.transform.parent?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Only the parent is deactivated; both texts stay in place until the next ShowTextOverlay
    /// replaces them.
    /// </summary>
    public void HideTextOverlay() => genericTextBodyLabel?.transform.parent?.gameObject.SetActive(false);
}
