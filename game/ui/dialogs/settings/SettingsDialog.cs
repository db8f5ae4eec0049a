/*
 * Builds the player's menu from the state found when it opens and turns its presses into actions.
 * Awake claims the shared instance; Start then wires the fixed buttons, reads the deployment and
 * calls InitializeSettings, which fills the player card and copies rows from templates into the
 * container. Fixed buttons and copied rows meet in HandleSettingClicked, whose switch on the id
 * acts first and whose common ending tracks the click and plays the sound. The close and cheat
 * buttons have handlers of their own. A change of the Quorvel connection hides the menu instead of
 * rebuilding it.
 */
using System.Globalization;
using korvo.Audio;
using korvo.notifications;
using korvo.social;
using Features.CCPA;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The game's menu ("settings"): a player card above a scrolling list of sections built from the player's state.
/// Every row carries a setting id, which is also its label; every click goes to one handler that acts on the id and
/// tracks it.
/// </summary>
public class SettingsDialog : Dialog
{
    /// <summary>
    /// Holds the subscription made in Start so that OnDestroy can drop it; otherwise a destroyed
    /// menu would still be called when the connection changes.
    /// </summary>
    readonly ObservedNotifications observing = new();

    public const string DIALOG_KEY = "settings";

    /// <summary>
    /// For rows built by Row and Switch these texts are both the label on screen and the key the
    /// click handler switches on, so rewording one changes what the player reads. Ids must stay
    /// distinct, as two equal ones could not both be cases of that switch.
    /// </summary>
    public const string FAVORITE_GAME = "Favorite Game";
    public const string SOUND = "Sound";
    public const string MESSAGES = "Gifts";
    public const string FRIENDS = "Friends";
    public const string HELP_CENTER = "Help Center";
    public const string CONTACT_US = "Contact Us";
    public const string SUPPORT_DETAILS = "Support Details";
    public const string REQUEST_PIN = "Personal Data Request";
    public const string SELF_SUSPENSION = "Self Suspension";
    public const string DELETE_ACCOUNT = "Delete My Account";
    public const string FACEBOOK_LOGIN = "Facebook Login";
    public const string APPLE_LOGIN = "Apple Login";
    public const string VIP_OVERVIEW = "VIP Overview";
    public const string QV_CONNECT = "QV Connect";
    public const string QV_DISCONNECT = "QV Disconnect";
    public const string QV_PENDING_RESEND = "QV Pending Resend";
    public const string QV_PENDING_CANCEL = "QV Pending Cancel";
    public const string LIKE_US_ON_FACEBOOK = "Like Us On Facebook";
    public const string TERMS_OF_SERVICE = "Terms of Service";
    public const string PRIVACY_POLICY = "Privacy Policy";
    public const string CLOSE = "CLOSE";
    public const string PAYTABLE = "Pay Table";
    public const string CCPA = "CCPA";

    public const string SECTION_GAME = "GAME";
    public const string SECTION_SETTINGS = "SETTINGS";
    public const string SECTION_SUPPORT = "SUPPORT";
    public const string SECTION_CONNECT = "CONNECT";

    public const string LOGOUT_QUESTION = "Are you sure you want to logout ?";
    public const string UNIMPLEMENTED_SETTING = "Unimplemented setting, unsure how to handle it being clicked. {0}";
    public const string DUPLICATE_ERROR = "We're trying to create Settings Dialog when we already have one";

    /// <summary>
    /// The help centre's page on the game's deployment, opened while the support client is not active (written from
    /// the deployment's root, as the terms and privacy pages are); the fan page is the Facebook network's page.
    /// </summary>
    public const string HELP_CENTER_PATH = "/pages/help";
    public static string HELP_CENTER_URL => Urls.OnDeployment(HELP_CENTER_PATH)!;
    public const string FAN_PAGE_URL = korvo.social.FacebookSocialNetwork.FACEBOOK_PAGE_URL;

    /// <summary>
    /// The order in these arrays is the order of the rows on screen. A key added here also needs a
    /// case in HandleSettingClicked, or pressing its row just logs the unimplemented-setting error.
    /// </summary>
    public static readonly string[] gameKeys = { PAYTABLE };
    public static readonly string[] settingKeys = { SOUND };
    public static readonly string[] supportKeys = { CONTACT_US, HELP_CENTER, TERMS_OF_SERVICE, PRIVACY_POLICY, SUPPORT_DETAILS };

    [RuntimeScriptField] public Animator? anim;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public GameObject? settingPrefab;
    [RuntimeScriptField] public GameObject? sectionPrefab;
    [RuntimeScriptField] public GameObject? barButtonPrefab;
    [RuntimeScriptField] public GameObject? facebookButtonPrefab;
    [RuntimeScriptField] public GameObject? facebookLogoutButtonPrefab;
    [RuntimeScriptField] public GameObject? contentContainer;
    [RuntimeScriptField] public Text? playerNameLabel;
    [RuntimeScriptField] public Text? playerLevelLabel;
    [RuntimeScriptField] public Text? playerCoinBalanceLabel;
    [RuntimeScriptField] public Text? biggestWinLabel;
    [RuntimeScriptField] public Text? vipStatusLabel;
    [RuntimeScriptField] public VIPTierGameObjectSelector? vipTierSelector;
    [RuntimeScriptField] public Text? favoriteGameLabel;
    [RuntimeScriptField] public Image? favoriteGameIcon;
    [RuntimeScriptField] public GameObject? favoriteGameRow;
    [RuntimeScriptField] public Button? favoriteGameButton;
    [RuntimeScriptField] public GameObject? messagesRow;
    [RuntimeScriptField] public Button? messagesButton;
    [RuntimeScriptField] public GameObject? friendsRow;
    [RuntimeScriptField] public Text? friendsRowLabel;
    [RuntimeScriptField] public GameObject? quorvelNetworkConnectButton;
    [RuntimeScriptField] public GameObject? quorvelNetworkDisconnectButton;
    [RuntimeScriptField] public GameObject? quorvelNetworkPendingButtons;
    [RuntimeScriptField] public GameObject? cheatButton;
    [RuntimeScriptField] public GameObject? quorvelResendButton;
    [RuntimeScriptField] public GameObject? quorvelCancelButton;
    /// <summary>The VIP logos, set in the template: [0] the loyalty network's, [1] the VIP centre's.</summary>
    public GameObject?[] vipLogoSprites = Array.Empty<GameObject?>();

    /// <summary>
    /// The menu that woke last, or null. It is set in Awake and cleared in OnDestroy by the menu
    /// that still holds it.
    /// </summary>
    public static SettingsDialog? instance { get => instance_perGame.Value; set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SettingsDialog?> instance_perGame = new();

    /// <summary>
    /// Starts as true, so until Start has read the deployment the cheat menu is refused and the
    /// support details leave out the user ID.
    /// </summary>
    public bool isProduction = true;
    /// <summary>
    /// Set by the first Close and not reset in this class, so the closing animation is triggered
    /// once per menu.
    /// </summary>
    public bool isClosing;

    /// <summary>The sections as built, in order, for the view and its tests.</summary>
    [NonSerialized] public readonly List<SectionView> sections = new();

    Action<INotification>? connectionChanged;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, null, false);

    protected override void Awake()
    {
        base.Awake();
        // A duplicate is logged but still takes over as the instance; the older menu is not hidden
        // here.
        if (instance != null && instance != this) KORVOLogger.Error(LogChannel.DIALOG, DUPLICATE_ERROR, null, false);
        instance = this;
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, Close);
        if (favoriteGameButton != null) favoriteGameButton.onClick.AddListener(() => HandleSettingClicked(FAVORITE_GAME));
        if (messagesButton != null) messagesButton.onClick.AddListener(() => HandleSettingClicked(MESSAGES));
        // These rows are plain objects that may lack a button, so they go through OnPress, which
        // skips a missing row or button.
        OnPress(friendsRow, FRIENDS);
        OnPress(quorvelNetworkConnectButton, QV_CONNECT);
        OnPress(quorvelNetworkDisconnectButton, QV_DISCONNECT);
        OnPress(quorvelResendButton, QV_PENDING_RESEND);
        OnPress(quorvelCancelButton, QV_PENDING_CANCEL);
        if (cheatButton?.GetComponent<Button>() is { } cheats) cheats.onClick.AddListener(ShowCheatMenu);
        // Must come before the cheat button is shown or hidden on the next line, as the field's
        // starting value would hide it on every deployment.
        isProduction = LocalPrefsUtility.currentDeploymentApi == LocalPrefsUtility.DeploymentOptions.PRODUCTION;
        cheatButton?.SetActive(!isProduction);
        // Which of the connect, disconnect and pending buttons shows is decided while the rows are
        // built. Hiding the menu on a change keeps it from offering an action for the connection
        // state that has just ended.
        connectionChanged = _ => Hide();
        observing.Observe(AppEvents.QUORVEL_CONNECTION_CHANGED, connectionChanged);
        InitializeSettings();
        KORVOSwrve.instance.NamedEvent("menu.open", null);
        // The event is sent for a machine or the main lobby; opened from another location, the
        // menu sends just the general open event above.
        if (NavService.currentLocation == NavService.Location.Machine) KORVOSwrve.instance.FTUEEvent("machine.click", "settings", 0);
        else if (NavService.currentLocation == NavService.Location.MainLobby) KORVOSwrve.instance.FTUEEvent("lobby.click", "settings", 0);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // The check matters when a second menu has already taken over: the first one's destruction
        // must not clear the newer one's reference.
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    void OnPress(GameObject? row, string settingId)
    {
        // The lambda keeps this call's own settingId, so each row reports its own id although they
        // share one handler.
        if (row?.GetComponent<Button>() is { } button) button.onClick.AddListener(() => HandleSettingClicked(settingId));
    }

    public override void Show() { }

    public void Close()
    {
        // A second press during the closing animation would trigger it and the sound again. This
        // method starts the animation and does not itself call Hide.
        if (isClosing) return;
        isClosing = true;
        anim?.SetTriggerVerbose("Close");
        PlayClickSound();
    }

    public void ShowCheatMenu()
    {
        // Checked here as well as in Start, since this public method can be called without the
        // cheat button.
        if (isProduction) return;
        DevPanelView.instance.Show();
    }

    // ---- building ----

    public void InitializeSettings()
    {
        // Both steps read the player's state at the time of the call. Calling this again refreshes
        // the card and replaces the rows, because BuildRows empties the container first.
        FillPlayerCard();
        BuildRows();
    }

    void FillPlayerCard()
    {
        var user = UserGameData.instance;
        if (playerNameLabel != null) playerNameLabel.text = Utils.truncate(user.playerName, 20);
        if (playerLevelLabel != null) playerLevelLabel.text = "Level " + user.GetLevel();
        if (playerCoinBalanceLabel != null) playerCoinBalanceLabel.text = "Coin Balance: " + Utils.instance.CoinsToDisplayString(user.coins, CoinType.WALLET);
        if (biggestWinLabel != null) biggestWinLabel.text = "Biggest Win: " + Utils.instance.CoinsToDisplayString(user.GetBiggestWin(), CoinType.INFLOW);
        SetupFavoriteGame();
        var tier = user.GetVipTier(false);
        // The selector, the label's text and its colour all come from the one tier read above, so
        // they cannot disagree with each other.
        vipTierSelector?.SetTier(tier.index);
        if (vipStatusLabel != null)
        {
            vipStatusLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} Member", tier.displayName);
            vipStatusLabel.color = tier.color;
        }
        // The friends row depends on a Facebook login. A friends list that is null counts as zero,
        // giving "Friends (0)", while the messages row below shows either way.
        var facebook = SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK);
        friendsRow?.SetActive(facebook);
        if (facebook && friendsRowLabel is not null)
            friendsRowLabel.text = "Friends (" + (SocialCenter.instance.GetFriendsForNetwork(SocialCenter.Network.FACEBOOK)?.Count ?? 0) + ")";
        messagesRow?.SetActive(true);
    }

    void SetupFavoriteGame()
    {
        var key = UserGameData.instance.GetFavoriteMachineKey();
        // No favourite key, or content that is not loaded yet, both end as a null machine and are
        // handled by the same branch below.
        var machine = key is null ? null : GlobalGameData.instance?.machineContent?.FindMachine(key);
        if (LorevyRampManager.instance.IsNewFlowEnabled())
        {
            // A null reason hides the row without a warning, because here the absence is expected.
            HideFavorite(null);
            return;
        }
        // The order matters: the later branches read machine.id, so the null check has to come
        // first. Each failed condition hides the row and logs its own reason.
        if (machine is null) HideFavorite("machine not found");
        else if (!LobbyAssetPacks.IsLoaded(LobbyAssetPacks.MACHINE_ICONS)) HideFavorite(LobbyAssetPacks.MACHINE_ICONS + " is not loaded");
        else if (UserGameData.instance.IsMachineLocked(machine.id)) HideFavorite(machine.id + " machine is locked");
        else
        {
            if (favoriteGameLabel != null) favoriteGameLabel.text = machine.name ?? machine.id;
            favoriteGameRow?.SetActive(true);
            // A missing icon name is logged but does not hide the row: the player still gets the
            // game's name as a button, with the image switched off below.
            if (string.IsNullOrEmpty(machine.lobbyIcon))
                KORVOLogger.Error(LogChannel.ASSET, "Missing 'lobbyIcon' field on machine " + machine.id, null, false);
            var icon = string.IsNullOrEmpty(machine.lobbyIcon) ? null : Utils.instance.GetGameIconWithName(machine.lobbyIcon);
            if (favoriteGameIcon != null)
            {
                if (icon != null) favoriteGameIcon.sprite = icon;
                // Disabling the image when no sprite was found keeps the template's own picture
                // from standing beside another game's name.
                favoriteGameIcon.enabled = icon != null;
            }
        }
    }

    void HideFavorite(string? reason)
    {
        // The text is emptied as well as the row hidden, so the label holds no earlier game's name
        // even if it lies outside the row.
        if (favoriteGameLabel != null) favoriteGameLabel.text = string.Empty;
        favoriteGameRow?.SetActive(false);
        if (reason is not null) KORVOLogger.Warning(LogChannel.ASSET, "Can't show favorite game button: " + reason);
    }

    void BuildRows()
    {
        sections.Clear();
        // The children are gathered into a list before the first is destroyed, so that a changing
        // child count or index cannot make the loop skip one.
        if (contentContainer != null)
            foreach (var child in Enumerable.Range(0, contentContainer.transform.childCount).Select(i => contentContainer.transform.GetChild(i).gameObject).ToList())
                DestroyUtilities.KorvoDestroy(child);

        // The pay table belongs to a machine, so its section is left out in the lobbies and in
        // Lorevy.
        var location = NavService.currentLocation;
        if (!NavService.LocationIsALobby(location) && location != NavService.Location.Lorevy)
            AddSection(SECTION_GAME, gameKeys.Select(k => Row(barButtonPrefab, k)));

        // All three start hidden and at most one is shown again: connected is tested before
        // pending, and connect is what remains. A player who does not qualify sees none of them.
        quorvelNetworkConnectButton?.SetActive(false);
        quorvelNetworkDisconnectButton?.SetActive(false);
        quorvelNetworkPendingButtons?.SetActive(false);
        if (Quorvel.isQualifiedToJoin)
        {
            if (Quorvel.isQrxConnected) quorvelNetworkDisconnectButton?.SetActive(true);
            else if (Quorvel.isPendingValidation) quorvelNetworkPendingButtons?.SetActive(true);
            else quorvelNetworkConnectButton?.SetActive(true);
        }

        // The switch shows sound being on, the opposite of the mute state: muted gives k != SOUND
        // false and !IsMuted() false, so it starts off. Another key added to settingKeys would
        // start on.
        AddSection(SECTION_SETTINGS, settingKeys.Select(k => Switch(k, k != SOUND || !IsMuted())));

        // Optional rows come first and the fixed support rows follow. Row may return null, which
        // AddSection filters out.
        var support = new List<GameObject?>();
        if (Experiments.Gdpr.isEnabled) support.Add(Row(barButtonPrefab, REQUEST_PIN));
        if (Experiments.SelfSuspension.isEnabled) support.Add(Row(barButtonPrefab, SELF_SUSPENSION));
        if (Experiments.DeleteAccount.isEnabled) support.Add(Row(barButtonPrefab, DELETE_ACCOUNT));
        // This row's id is the CCPA text itself, which changes with the player's choice; the click
        // handler maps the opted-in and opted-out texts back to the CCPA id. An empty text adds no
        // row.
        if (CCPAManager.IsEnabled() && CCPAManager.GetCCPAText() is { Length: > 0 } ccpaText) support.Add(Row(barButtonPrefab, ccpaText));
        support.AddRange(supportKeys.Select(k => Row(barButtonPrefab, k)));
        AddSection(SECTION_SUPPORT, support);

        // Both templates carry the same id, so the login state picks the look here and is read
        // again on the press to choose between login and logout.
        var facebook = SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK);
        AddSection(SECTION_CONNECT, new[] { Row(barButtonPrefab, LIKE_US_ON_FACEBOOK), Row(facebook ? facebookLogoutButtonPrefab : facebookButtonPrefab, FACEBOOK_LOGIN) });

        Utils.InitializeVipLogo(vipLogoSprites);
    }

    void AddSection(string label, IEnumerable<GameObject?> rows)
    {
        // The rows passed as a lazy Select are created by this ToList, so they enter the container
        // before their header. With a header at 0 and Pay Table at 1, Sound lands at 2 and its
        // header at 3; moving the header to the lowest row index, 2, pushes Sound to 3.
        var built = rows.Where(r => r != null).Select(r => r!).ToList();
        if (Copy(sectionPrefab) is not { } made || made.GetComponent<SectionView>() is not { } section) return;
        // Rows made before their header still list under it.
        if (built.Count > 0) made.transform.SetSiblingIndex(built.Min(r => r.transform.GetSiblingIndex()));
        section.Init(label);
        sections.Add(section);
        // AddContent also shows or hides each row to match the section's expanded state, so it has
        // to follow the activation done in Copy.
        foreach (var row in built) section.AddContent(row);
    }

    GameObject? Row(GameObject? template, string id)
    {
        // A null comes back when the template or container is missing or the copy has no row
        // script; callers pass it on and AddSection drops it.
        if (Copy(template) is not { } made || made.GetComponent<SettingsBarButtonView>() is not { } row) return null;
        row.Init(id);
        // No unsubscribing is needed here, because the row clears its event when it is destroyed.
        row.OnSettingClicked += HandleSettingClicked;
        return made;
    }

    GameObject? Switch(string id, bool status)
    {
        if (Copy(settingPrefab) is not { } made || made.GetComponent<SettingView>() is not { } row) return null;
        row.Init(id, status);
        // The row calls the handler before it flips its own switch. For Sound the handler changes
        // the real mute state first and the row's look then follows, so both must start out equal,
        // as the status passed to Init ensures.
        row.OnSettingClicked += HandleSettingClicked;
        return made;
    }

    GameObject? Copy(GameObject? template)
    {
        if (template == null || contentContainer == null) return null;
        var made = Instantiate(template, contentContainer.transform, false);
        // The local scale is set to one so that a template's own scale does not carry over, and
        // the copy is activated because its template may be inactive.
        made.transform.localScale = System.Numerics.Vector3.One;
        made.SetActive(true);
        return made;
    }

    /// <summary>
    /// Without an audio manager the stored preference decides, and a preference that was never
    /// saved reads as 0, not muted.
    /// </summary>
    static bool IsMuted() => AudioManager.instance != null ? AudioManager.instance.isMuted : PlayerPrefs.GetInt(AudioManager.PLAYER_PREF_AUDIO_MUTE, 0) == 1;

    // ---- clicks ----

    public void HandleSectionClicked(string sectionId) => HandleSettingClicked(sectionId);

    public void HandleSettingClicked(string settingId)
    {
        // Turns either CCPA text into the one fixed id before the switch; without this the press
        // would end in the default case.
        if (CCPAManager.IsEnabled() && (settingId == CCPAManager.OptedInText || settingId == CCPAManager.OptedOutText)) settingId = CCPA;
        // Both stay empty unless a case fills them. The ending still counts the click then, as for
        // the resend button, a logout question or an unknown id.
        var kingdom = string.Empty;
        var phylum = string.Empty;
        var facebook = SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK);
        switch (settingId)
        {
            case VIP_OVERVIEW:
                KORVOSwrve.instance.NamedEvent("menu_vip.open", null);
                VipInfoDialog.ShowDialog(VipInfoDialog.Section.BENEFITS, "settings");
                kingdom = "vip_overview";
                break;
            case PRIVACY_POLICY:
                // Without an address nothing opens, yet the press is still tracked under its
                // kingdom.
                if (Urls.PRIVACY_POLICY is { } privacy) JsMessageHandler.instance.PlatformIndependentOpenUrl(privacy);
                kingdom = "privacy_policy";
                break;
            case TERMS_OF_SERVICE:
                if (Urls.TERMS_OF_SERVICE is { } terms) JsMessageHandler.instance.PlatformIndependentOpenUrl(terms);
                kingdom = "terms_of_service";
                break;
            case FAVORITE_GAME:
                // Having no favourite, or already playing it, leaves the method here, so that
                // press is neither tracked nor given a click sound and the menu stays open.
                var favourite = UserGameData.instance.GetFavoriteMachineKey();
                // Asking for the machine the player is on would reload it for nothing.
                if (favourite is null || (NavService.currentLocation == NavService.Location.Machine && UserGameData.instance.currentMachineContent?.id == favourite)) return;
                NotificationCenter.instance.PostNotification(AppEvents.SLOT_MACHINE_FAVORITE);
                NavService.LoadMachineGeneric(favourite, null);
                Hide();
                kingdom = "favorite_game";
                break;
            case REQUEST_PIN:
                // The answer closes this please-wait; one not handed over would stay above the PIN dialog.
                GDPRManager.instance.CreateRequestPinJob(false, PleaseWaitDialog.Request());
                kingdom = "request_pin";
                break;
            case SELF_SUSPENSION:
                SelfSuspensionManager.instance.CreateRequestPinJob(false, PleaseWaitDialog.Request(), []);
                kingdom = "self_suspension";
                break;
            case DELETE_ACCOUNT:
                AccountDeletionDialog.ShowDialog();
                // Counted in addition to the general menu click at the end of the method, so one
                // press yields two counts.
                TrackServiceManager.TrackCount("game_actions", "delete_account_tapped", val: 1);
                kingdom = "delete_account";
                break;
            case MESSAGES:
                SocialDialog.ShowDialog(SocialDialog.Sections.MESSAGES);
                kingdom = "gifts";
                break;
            case FRIENDS:
                SocialDialog.ShowDialog(SocialDialog.Sections.LEADERBOARD);
                kingdom = "friends";
                break;
            case QV_CONNECT:
                QuorvelJoinDialog.ShowDialog();
                kingdom = "qv_connect";
                break;
            case QV_DISCONNECT:
                Quorvel.DisconnectPrompt();
                kingdom = "qv_disconnect";
                break;
            case QV_PENDING_CANCEL:
                Quorvel.CancelPrompt();
                kingdom = "qv_cancel";
                break;
            case QV_PENDING_RESEND:
                // True selects the resend mode, in which the dialog's first press sends the e-mail
                // again; opening it sends nothing yet.
                QuorvelStepsDialog.ShowDialog(true);
                break;
            case SUPPORT_DETAILS:
                GenericDialogView.ShowDialog(SUPPORT_DETAILS, SupportDetails(isProduction), null, null, "OK", true, true);
                kingdom = "support_details";
                break;
            case CONTACT_US:
                // A conversation with support when its client is installed and supported, else a mail.
                Utils.instance.RequestContactUsDisplay();
                kingdom = "contact_us";
                break;
            case HELP_CENTER:
                // Three outcomes: an inactive client opens the web page, an active and supported
                // one shows its FAQs, and an active but unsupported one tells the player so.
                if (!SupportService.active) Application.OpenURL(HELP_CENTER_URL);
                else if (SupportService.supported) SupportService.ShowFAQs();
                else HelpShiftUtils.ShowHelpShiftNotSupportedDialog();
                kingdom = "help_center";
                break;
            case PAYTABLE:
                PaytableDialog.ShowDialog();
                kingdom = "paytable";
                break;
            case APPLE_LOGIN:
                var apple = SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.APPLE);
                KORVOLogger.Log(LogChannel.APPLE, "Is apple channel logged in: " + apple);
                // A logout is passed to a question dialog as its callback, so this press does not
                // log out by itself and leaves the kingdom empty. A login starts at once and is
                // tracked.
                if (apple)
                    GenericDialogView.ShowDialog("Log Out from Apple", LOGOUT_QUESTION, () => SocialCenter.instance.LogoutOfNetwork(SocialCenter.Network.APPLE), null, "Okay", true, true);
                else
                {
                    KORVOSwrve.instance.NamedEvent("apple.connect", null);
                    SocialCenter.instance.LoginToNetwork(SocialCenter.Network.APPLE);
                    kingdom = "apple_login";
                }
                break;
            case FACEBOOK_LOGIN:
                // Follows the login state read at this press, not the one the row was built with.
                if (facebook)
                    GenericDialogView.ShowDialog("Log Out from Facebook", LOGOUT_QUESTION, () => SocialCenter.instance.LogoutOfNetwork(SocialCenter.Network.FACEBOOK), null, "Okay", true, true);
                else
                {
                    KORVOSwrve.instance.NamedEvent("facebook.connect", null);
                    SocialCenter.instance.LoginToNetwork(SocialCenter.Network.FACEBOOK);
                    kingdom = "facebook_login";
                }
                break;
            case LIKE_US_ON_FACEBOOK:
                JsMessageHandler.instance.PlatformIndependentOpenUrl(FAN_PAGE_URL);
                kingdom = "like_us_on_facebook";
                break;
            case SOUND:
                // This is the state being switched to. With sound playing, IsMuted() is false, so
                // muted becomes true, the event is "sound.off" and the phylum "off".
                var muted = !IsMuted();
                AudioManager.SetIsMuted(muted);
                KORVOSwrve.instance.NamedEvent(muted ? "sound.off" : "sound.on", null);
                phylum = muted ? "off" : "on";
                kingdom = "sound";
                break;
            case CCPA:
                CCPAManager.HandleSettingClicked();
                kingdom = "ccpa";
                break;
            case CLOSE:
                kingdom = "close";
                break;
            default:
                // Reached by an id without a case above; the press does nothing but log the error,
                // and the ending still tracks it.
                KORVOLogger.Error(LogChannel.LOGIC, string.Format(UNIMPLEMENTED_SETTING, settingId), null, false);
                break;
        }
        // The user flow needs a dialog on show and a dialog type for its key; without either the
        // message is skipped, while the count below is still sent.
        if (DialogManager.instance?.showingDialog != null && type is not null)
            UserFlowManager.instance.MessageUserFlow(UserFlow.Type.DIALOG, type.key, string.Format("action: click, trackID: {0}", kingdom));
        // Muting, for example, is counted as "menu", "sound", "off" and an empty last part.
        TrackServiceManager.TrackCountClick("menu", kingdom, phylum, string.Empty);
        PlayClickSound();
    }

    /// <summary>What support needs to find the player, line by line.</summary>
    public static string SupportDetails(bool production)
    {
        var user = UserGameData.instance;
        var text = new System.Text.StringBuilder();
        // The user ID here and the deployment name after the game version are left out in
        // production; the other lines appear on every deployment.
        if (!production) text.Append("KORVO User ID: ").Append(user.userID);
        text.Append("\nPrimary VID: ").Append(string.IsNullOrEmpty(user.vid) ? "Not Set" : user.vid);
        // The ID is read while logged in to Facebook; logged out, missing data and an empty ID all
        // end as "Not Set".
        var facebookId = SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK)
            ? SocialCenter.instance.GetSocialDataForNetwork(SocialCenter.Network.FACEBOOK)?.networkUserId
            : null;
        text.Append("\nFacebook ID: ").Append(string.IsNullOrEmpty(facebookId) ? "Not Set" : facebookId);
        // Without a service client or an open session there is no player ID to read, and the line
        // says "Not Set" instead of failing.
        text.Append("\nPlayer ID: ").Append(TOLVAServices.ServiceClient?.Session is { } session ? session.PlayerId.ToString() : "Not Set");
        text.Append(string.Format("\nGame Version: {0}", AppVersionChecker.GetCurrentBundleVersion()));
        // Starts with a space, not a line break, so the deployment name stays on the game
        // version's line.
        if (!production) text.Append(string.Format(" {0}", LocalPrefsUtility.currentDeploymentApi));
        return text.ToString();
    }
}
