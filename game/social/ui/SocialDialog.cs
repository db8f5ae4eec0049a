/*
 * Runs the social dialog's tabs: one content view is active at a time, and the menu marks the same
 * section. SetParameters opens the dialog on the requested section, and the On...Selected handlers
 * count the click and then go through HandleSectionChange, which switches views and refreshes the
 * new one. While open, the dialog also listens to SocialCenter for gift updates, from
 * SetParameters until OnDestroy.
 */
using korvo.campaigns;
using korvo.social;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The player's window on Facebook friends: five tabs (messages, sending gifts, two invite forms and the friends
/// leaderboard) over one content area. The dialog switches tabs and refreshes the one that becomes visible; the tabs'
/// own mediators and the commands of <see cref="SocialContext"/> do the rest.
/// </summary>
public class SocialDialog : Dialog
{
    public const string DIALOG_KEY = "social";
    public const string SECTION = "section";

    /// <summary>
    /// The values 0 to 4 are positions in the sections list and are also passed to the menu as the
    /// selected index, so their order must match BuildSections. BACK and LOGGIN are actions without
    /// a view.
    /// </summary>
    public enum Sections
    {
        MESSAGES = 0,
        GIFTS = 1,
        INVITES = 2,
        LEADERBOARD = 3,
        INVITESWITHREWARD = 4,
        BACK = 5,
        LOGGIN = 6,
    }

    /// <summary>The social dialog made last; a destroyed one tests as absent against the engine's null.</summary>
    public static SocialDialog? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SocialDialog?> instance_perGame = new();

    public UIMenuView? menuView;
    public UIMenuView? menuViewWithoutInvite;
    public SocialMessagesView? messagesView;
    public SocialGiftsView? giftsView;
    public SocialInvitesView? invitesView;
    public SocialLeaderboardView? leaderboardsView;
    public SocialInvitesView? invitesWithRewardView;

    [NonSerialized] public List<Behaviour?>? sections;

    /// <summary>The tab shown; <see cref="Sections.BACK"/> and <see cref="Sections.LOGGIN"/> never change it.</summary>
    [NonSerialized] public Sections? visibleSection;

    /// <summary>
    /// Guards the SocialCenter event: a repeated SetParameters does not add the handler twice, and
    /// OnDestroy removes it only if it was added.
    /// </summary>
    bool _subscribed;

    /// <summary>
    /// The section travels as a boxed Sections value, the only type SectionOf accepts; a boxed int
    /// 3 would open MESSAGES. Without a DialogManager nothing is queued.
    /// </summary>
    public static void ShowDialog(Sections section) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?> { [SECTION] = section }, null, true);

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // The list and the menu are prepared first because HandleSectionChange below uses both.
        BuildSections();
        getMenuView()?.init();
        TrackServiceManager.TrackCount("dialog", "gifts", string.Empty, string.Empty, string.Empty, "view", 1);
        HandleSectionChange(SectionOf(parameters.GetValueOrDefault(SECTION)));
        if (!_subscribed)
        {
            SocialCenter.instance.OnRecentGiftsUpdated += HandleRecentGiftsUpdated;
            _subscribed = true;
        }
        var centre = SocialCenter.instance;
        // The friends permission is asked for only when the player is logged in to Facebook and
        // has not granted it yet.
        if (centre.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK) && !centre.HasPermissionForNetwork("user_friends", SocialCenter.Network.FACEBOOK))
            centre.AskPermissionForNetwork(new List<string> { "user_friends" }, SocialCenter.Network.FACEBOOK);
    }

    // Without a section value the opening would throw with the dialog half made and hold up the dialog queue behind it.
    static Sections SectionOf(object? value) => value is Sections section ? section : Sections.MESSAGES;

    public override void Show()
    {
    }

    // Replaces the base start: the opening's own "view" count is this dialog's view tracking.
    protected override void Start()
    {
        // There are two menus, with and without the invite entry; exactly one is made active, by
        // the same test getMenuView uses to pick the one it updates.
        var inviteFlow = SocialCenter.IsInviteFlowEnabled();
        menuView?.gameObject.SetActive(inviteFlow);
        menuViewWithoutInvite?.gameObject.SetActive(!inviteFlow);
    }

    protected override void OnDestroy()
    {
        // SocialCenter is reached through a shared instance, so a handler left attached would keep
        // this dialog referenced and called after its destruction.
        if (_subscribed) SocialCenter.instance.OnRecentGiftsUpdated -= HandleRecentGiftsUpdated;
        _subscribed = false;
        base.OnDestroy();
    }

    /// <summary>
    /// The order follows the Sections values: LEADERBOARD is 3, and leaderboardsView sits at index
    /// 3. Unassigned views stay in as null so that the positions hold.
    /// </summary>
    void BuildSections() => sections ??= new List<Behaviour?> { messagesView, giftsView, invitesView, leaderboardsView, invitesWithRewardView };

    public UIMenuView? getMenuView() => SocialCenter.IsInviteFlowEnabled() ? menuView : menuViewWithoutInvite;

    public Behaviour? ViewForSection(Sections section)
    {
        BuildSections();
        var index = (int)section;
        // BACK is 5 and the list has five entries, so it falls outside the range and gives null,
        // as does LOGGIN.
        return index >= 0 && index < sections!.Count ? sections[index] : null;
    }

    /// <summary>
    /// LOGGIN and BACK return before any view is touched, so the current tab and visibleSection
    /// stay as they were.
    /// </summary>
    public void HandleSectionChange(Sections section)
    {
        switch (section)
        {
            case Sections.LOGGIN:
                SocialCenter.instance.LoginToNetwork(SocialCenter.Network.FACEBOOK);
                return;
            case Sections.BACK:
                Hide();
                return;
        }
        BuildSections();
        foreach (var view in sections!)
            if (view != null) view.gameObject.SetActive(false);
        // The pattern rules out a plain null, and the second test also rules out a view the engine
        // has destroyed.
        if (ViewForSection(section) is { } shown && shown != null) shown.gameObject.SetActive(true);
        getMenuView()?.SetSectionSelected((int)section);
        visibleSection = section;
        // The two invite sections have no refresh here; they are only made active.
        switch (section)
        {
            case Sections.MESSAGES:
                RefreshMessages();
                break;
            case Sections.GIFTS:
                RefreshGifts();
                break;
            case Sections.LEADERBOARD:
                RefreshLeaderboard();
                break;
        }
    }

    static void Track(string phylum, string genus) => TrackServiceManager.TrackCount("dialog", "gifts", phylum, string.Empty, string.Empty, genus, 1);

    public void OnMessagesSelected()
    {
        Track("gifts", "view");
        HandleSectionChange(Sections.MESSAGES);
    }

    public void OnSendGiftsSelected()
    {
        Track("send_gifts", "view");
        HandleSectionChange(Sections.GIFTS);
    }

    public void OnInviteFriendsSelected()
    {
        Track("invite_friends", "view");
        // An active FacebookInviteCampaign switches the same menu entry to the invite form with a
        // reward.
        HandleSectionChange(CampaignManager.instance.GetActiveCampaignOfType<FacebookInviteCampaign>() is not null ? Sections.INVITESWITHREWARD : Sections.INVITES);
    }

    public void OnLeaderboardSelected()
    {
        Track("leaderboard", "view");
        HandleSectionChange(Sections.LEADERBOARD);
    }

    public void OnCloseSelected()
    {
        Track(string.Empty, "close");
        Hide();
    }

    public void OnLogginSelected() => HandleSectionChange(Sections.LOGGIN);

    public void HandleRecentGiftsUpdated()
    {
        // Only a tab on screen is refilled; a hidden one is refreshed by HandleSectionChange when
        // it is next opened.
        if (giftsView != null && giftsView.gameObject.activeInHierarchy) RefreshGifts();
        if (leaderboardsView != null && leaderboardsView.gameObject.activeInHierarchy) RefreshLeaderboard();
    }

    // ---- the tabs' fills ----

    public void RefreshGifts()
    {
        if (giftsView == null) return;
        giftsView.Refresh(SocialCenter.instance);
    }

    public void RefreshLeaderboard()
    {
        if (leaderboardsView == null) return;
        leaderboardsView.Refresh(SocialCenter.instance, UserGameData.instance);
    }

    public void RefreshMessages()
    {
        if (messagesView == null) return;
        messagesView.Refresh(SocialCenter.instance);
    }

    public void SetAsEmpty(SocialMessagesView view) => view.SetAsEmpty();

    public void SetAsMessages(SocialMessagesView view) => view.SetAsMessages();
}
