/*
 * Finds its labels and buttons in Awake, fills and wires them in Start, and undoes the
 * registrations in OnDestroy. The reward amount and the time left come from CollectionsManager,
 * which also rewrites the timer label from its countdown. Notifications of granted items or a
 * completed album redraw both figures through OnProgress, and RefreshUI does the same on request.
 * Taps pass through the enabled flag before they reach the rules dialog or the lobby's Close.
 */
using Features.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The collections lobby's top bar: the album's completion reward, the cards at the top level, the season's countdown,
/// the rules and the close button; the buttons do nothing while the bottom bar's vault request runs.
/// </summary>
public class CollectionsLobbyTopBar : RuntimeAddedScript
{
    /// <summary>The open screen's bar; none while it is closed.</summary>
    public static CollectionsLobbyTopBar? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CollectionsLobbyTopBar?> instance_perGame = new();

    [RuntimeScriptField] public Button? infoButton, closeButton;
    [RuntimeScriptField] public Text? albumRewardText, itemUpgradeText, timerText;
    public CollectionsConfig? collectionsConfig;
    /// <summary>Whether the buttons answer taps (the behaviour's own switch is <see cref="Behaviour.enabled"/>).</summary>
    public new bool enabled = true;
    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // Gives null when the child or its component is missing; the field then stays null, and
        // the text updates skip it. Fields already filled before Awake are kept by the ??= below.
        T? Find<T>(string path) where T : Component => transform.Find(path)?.GetComponent<T>();
        infoButton ??= Find<Button>("InfoButton");
        closeButton ??= Find<Button>("CloseButton");
        albumRewardText ??= Find<Text>("AlbumReward/Amount");
        itemUpgradeText ??= Find<Text>("Progress");
        timerText ??= Find<Text>("SeasonTimer");
    }

    protected override void Start()
    {
        // Taken once, so the card total keeps to this configuration, while the reward is asked of
        // the manager at each update. Until Start has run, the total reads 0.
        collectionsConfig = CollectionsManager.instance?.collectionsConfig;
        RegisterButtonClick(infoButton, OnInfoClick);
        RegisterButtonClick(closeButton, OnCloseClick);
        UpdateAlbumRewardText();
        UpdateItemsUpgradedText();
        // Registering writes the current time at once, so the label does not wait for the
        // countdown's next step, which may be hours away. The manager then holds the label until
        // OnDestroy removes it.
        if (timerText is not null) CollectionsManager.instance?.RegisterForTimeUpdate(timerText);
        observing.Observe(AppEvents.COLLECTIONS_ITEMGRANT_COMPLETE, OnProgress);
        observing.Observe(AppEvents.COLLECTIONS_ALBUM_COMPLETE, OnProgress);
    }

    protected override void OnDestroy()
    {
        if (timerText is not null) CollectionsManager.instance?.UnRegisterForTimeUpdate(timerText);
        observing.StopObserving();
        // Cleared only if it still points here: a newer bar may have woken before this one is
        // destroyed, and its reference must survive.
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }

    void OnProgress(INotification? _)
    {
        if (!IsAlive) return;
        UpdateAlbumRewardText();
        UpdateItemsUpgradedText();
    }

    /// <summary>Queues the album's rules unless they are already queued or showing.</summary>
    public void ShowInfoDialog()
    {
        if (!Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_INFO))
            DialogManager.instance?.QueueDialogOfType(CollectionsConstants.DIALOG_KEY_INFO, new Dictionary<string, object?>());
    }

    public void OnInfoClick()
    {
        if (!enabled) return;
        Utils.PlayClickSound();
        ShowInfoDialog();
    }

    public void OnCloseClick()
    {
        if (!enabled) return;
        Utils.PlayClickSound();
        Close();
    }

    /// <summary>
    /// Does not look at the enabled flag, so code can close the lobby while taps are ignored.
    /// </summary>
    public void Close() => CollectionsLobby.instance?.Close();

    public void RefreshUI()
    {
        UpdateAlbumRewardText();
        UpdateItemsUpgradedText();
    }

    public void SetEnabled(bool enabled) => this.enabled = enabled;

    public void UpdateAlbumRewardText()
    {
        if (albumRewardText is not null && CollectionsManager.instance is { } manager)
            albumRewardText.text = Utils.instance.CoinsToDisplayString(manager.GetAlbumCompletionReward(), 12, CoinType.DEFAULT);
    }

    /// <summary>
    /// With 3 cards at the top level out of 20 the label reads "3/20"; without a configuration the
    /// total is 0.
    /// </summary>
    public void UpdateItemsUpgradedText()
    {
        if (itemUpgradeText is not null)
            itemUpgradeText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", CollectionsUtil.MaxLevelItemCount(), collectionsConfig?.items?.Count ?? 0);
    }
}
