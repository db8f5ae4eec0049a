/*
 * Plays one vault opening as a chain of coroutines and animation events. Show prepares the screen
 * and calls StartFlow, which starts Reveal once the lobby's bottom bar holds both the result and
 * the old state. Reveal credits the coins and triggers the vault; its open event leads to
 * OnVaultOpenAnimComplete, after which ItemRoutine and ItemDone take turns, one card at a time, by
 * animatingIdx. The last card or a tap leads to ShowSummary, and the summary screen ends the
 * dialog through onClose.
 */
using System.Collections;
using System.Globalization;
using Features.Collections;
using korvo.Audio;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The opening of the player's vaults of one kind: the vault opens, each card reveals its points and level-ups,
/// and the summary lists them. It starts once it is shown and the lobby holds the reply, whichever comes last;
/// the opening's coins are credited as it starts.
/// </summary>
public class CollectionsVaultOpenDialog : Dialog
{
    public delegate void OnClose();

    static CollectionsVaultOpenDialog? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CollectionsVaultOpenDialog?> _instance_perGame = new();

    /// <summary>The dialog from its creation until its summary closes; a destroyed one counts as none.</summary>
    public static CollectionsVaultOpenDialog? instance => _instance is { IsAlive: true } d ? d : null;

    public Animator? vaultAnimator, viewAnimator, pointsAnimator;
    public Text? vaultCountText, pointsText, vaultNameText;
    public GameObject? vaultCountParent, summaryGameObject, vaultScreen, moreThanOneVault;
    public Transform? grantItemParent;
    public Button? fastFwdButton, tapToExitButton;
    /// <summary>
    /// Seconds waited twice per card when there is a points animator: after the points appear and
    /// after they are hidden. At 0.3 that adds 0.6 s to each card.
    /// </summary>
    public float pointsAnimDelay = 0.3f;
    /// <summary>
    /// Ordered by the template's numbering, Vault_1 to Vault_4; vaultAnimatorMap gives the same
    /// animators by id once Show has run.
    /// </summary>
    public readonly Animator?[] vaultAnimators = new Animator?[4];
    public Dictionary<int, Animator> vaultAnimatorMap = new();

    public int vaultId, vaultCount;
    public VaultOpenResult? vaultOpenResult;
    public CollectionsState? oldCollectionsState;
    /// <summary>
    /// One-way flags: each goes from false to true and is not reset here, so a dialog object serves
    /// a single opening.
    /// </summary>
    public bool summaryShown, flowStarted, initialized, buttonsRegistered;
    public CollectionsGrantItemView? grantItemView;
    public int animatingIdx;
    public CollectionsItemSummaryScreen? summaryScreen;
    /// <summary>
    /// Kept so that OnTap can stop whichever half of the card loop is running.
    /// </summary>
    Coroutine? itemAnimationCoroutine, itemAnimCompleteCoroutine;

    protected override void Awake()
    {
        base.Awake();
        // Set on waking, before the dialog is shown, so code that goes through instance can
        // already reach it; StartFlow itself refuses to begin until Show is done.
        _instance = this;
        T? Find<T>(string path) where T : Component => transform.Find(path)?.GetComponent<T>();
        vaultScreen = transform.Find("Panel/VaultScreen")?.gameObject;
        vaultAnimator = Find<Animator>("Panel/VaultScreen");
        vaultCountParent = transform.Find("Panel/VaultScreen/VaultCount")?.gameObject;
        vaultCountText = Find<Text>("Panel/VaultScreen/VaultCount/Count");
        vaultNameText = Find<Text>("Panel/VaultScreen/VaultName");
        grantItemParent = transform.Find("Panel/VaultScreen/GrantItem");
        pointsText = Find<Text>("Panel/VaultScreen/Points");
        pointsAnimator = Find<Animator>("Panel/VaultScreen/Points");
        fastFwdButton = Find<Button>("Panel/VaultScreen/FastForward");
        tapToExitButton = Find<Button>("Panel/VaultScreen/TapToExit");
        summaryGameObject = transform.Find("Panel/Summary")?.gameObject;
        // Index 0 finds "Vault_1"; a vault missing from the template leaves a null slot, which
        // Show skips.
        for (int k = 0; k < vaultAnimators.Length; k++)
            vaultAnimators[k] = Find<Animator>("Panel/VaultScreen/Vault_" + (k + 1).ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        // A card's fill sound is otherwise stopped when its bar is full or on a tap, so a dialog
        // destroyed in mid-fill has to silence it here.
        AudioManager.StopSound(CollectionsConstants.SOUND_METER_FILL);
        base.OnDestroy();
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // Convert accepts a boxed int, a long or a numeric string alike. A missing or null value
        // becomes 0, while text that is not a number throws.
        vaultId = parameters.GetValueOrDefault("vaultId") is { } id ? Convert.ToInt32(id, CultureInfo.InvariantCulture) : 0;
        vaultCount = parameters.GetValueOrDefault("vaultCount") is { } n ? Convert.ToInt32(n, CultureInfo.InvariantCulture) : 0;
    }

    static CollectionsLobbyBottomBar? Bar => CollectionsLobbyBottomBar.instance;

    public override void Show()
    {
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_ITEMGRANT_START);
        fastFwdButton?.gameObject.SetActive(false);
        var rarities = GlobalGameData.instance?.collectionsData?.rarities ?? [];
        // Pairs by position: the first rarity's id gets Vault_1, the second's Vault_2, stopping at
        // the shorter list. Reveal looks these keys up with a vault id, so vault and rarity ids
        // have to agree for the vault to animate.
        for (int k = 0; k < rarities.Count && k < vaultAnimators.Length; k++)
            if (vaultAnimators[k] is { } a) vaultAnimatorMap[rarities[k].id] = a;
        vaultAnimator?.SetIntegerVerbose("vaultId", vaultId);
        vaultCountParent?.SetActive(vaultCount > 1);
        if (vaultCountText is not null) vaultCountText.text = CollectionsUtil.GetVaultCountText(vaultCount, true);
        SetScreen(1);
        if (vaultNameText is not null)
            vaultNameText.text = string.Format(CultureInfo.InvariantCulture, CollectionsConstants.VAULT_NAME_TEXT, GlobalGameData.instance?.collectionsData?.GetVaultWithId(vaultId)?.name ?? string.Empty);
        // Has to be set before StartFlow below, which returns while it is false.
        initialized = true;
        // A request that failed before the dialog was shown leaves nothing to wait for.
        if (Bar is { vaultOpenFailure: true })
        {
            OnJobFailure();
            return;
        }
        StartFlow();
    }

    /// <summary>
    /// Screen 1 is the vault with its cards and 2 is the summary; any other number would hide both.
    /// </summary>
    void SetScreen(int screen)
    {
        viewAnimator?.SetIntegerVerbose("screen", screen);
        vaultScreen?.SetActive(screen == 1);
        summaryGameObject?.SetActive(screen == 2);
    }

    public void StartFlow()
    {
        // May be called repeatedly: when the result is still missing Show's call does nothing, and
        // a later call can begin. Once flowStarted is set further calls return, which keeps the
        // coins from being credited twice.
        if (Bar is not { vaultOpenResult: not null, oldCollectionsState: not null } || flowStarted || !initialized) return;
        flowStarted = true;
        StartCoroutine(Reveal());
    }

    IEnumerator Reveal()
    {
        yield return new WaitForEndOfFrame();
        // Read again because a frame has passed since StartFlow checked them, then kept in fields
        // so the cards and the summary do not depend on the bar afterwards.
        vaultOpenResult = Bar?.vaultOpenResult;
        oldCollectionsState = Bar?.oldCollectionsState;
        if (vaultOpenResult is null) yield break;
        if (summaryGameObject is not null)
        {
            summaryScreen = RuntimeAddedScript.AttachScript(summaryGameObject, "CollectionsItemSummaryScreen") as CollectionsItemSummaryScreen;
            // The summary gets onClose as its callback, which is how this dialog learns that the
            // player has finished.
            summaryScreen?.Initialize(vaultOpenResult, onClose);
        }
        // Credited before any animation, so skipping the cards or leaving early costs the player
        // no coins.
        CreditRewards(vaultOpenResult, vaultId, vaultCount);
        // The id in the reply is tried first and the requested one second.
        if ((vaultAnimatorMap.GetValueOrDefault(vaultOpenResult.vaultId) ?? vaultAnimatorMap.GetValueOrDefault(vaultId)) is { } animator)
        {
            // The handler is in place before the trigger, so the open event cannot fire unheard;
            // without it no card would start.
            if (animator.GetComponent<DynamicAnimationEventComponent>()?.animationEventDelegates is { } events)
                events[CollectionsConstants.ANIM_EVENT_VAULT_OPEN] = OnVaultOpenAnimComplete;
            animator?.SetTriggerVerbose("open");
            if (vaultCount < 2) AudioManager.PlaySound("collections_vault_open_single", false, 1f);
            else AudioManager.PlaySound("collections_vault_open_multiple", false, 1f);
        }
        else
        {
            // A vault the template cannot animate would never reach its cards.
            OnVaultOpenAnimComplete();
        }
    }

    /// <summary>
    /// The coins of every level-up and of a completed album, with their tracking: the server has already paid them
    /// into its balance, and these credits bring the local one to it.
    /// </summary>
    public static long CreditRewards(VaultOpenResult result, int vaultId, int vaultCount)
    {
        // Adds up only the coins credited here: level-ups of 100 and 250 with an album reward of
        // 1000 return 1350. A null grant list counts as empty, and the album's coins are still
        // paid.
        long credited = 0;
        var grants = result.grantItems ?? [];
        // Summed before the loop because each card is tracked with the total: cards of 10, 20 and
        // 5 points each report 35.
        long totalPoints = grants.Sum(g => g.points);
        foreach (var g in grants)
        {
            CollectionsTracker.TrackPointsGranted(g.itemId, vaultId, g.points, vaultCount, totalPoints);
            foreach (var (level, reward) in g.levelUpRewards ?? new Dictionary<int, LevelUpReward>())
            {
                if (reward is null) continue;
                // A level-up may bring only vaults, so an amount of 0 skips the balance but still
                // reaches the vault tracking below.
                if (reward.coinReward > 0)
                {
                    UserGameData.instance.ChangeCoinsBalanceBy(reward.coinReward, CoinChangedReason.COLLECTIONS, false,
                        new CollectionsTrackObject("upgrade_reward", level.ToString(CultureInfo.InvariantCulture), g.itemId.ToString(CultureInfo.InvariantCulture)), true, true, false);
                    credited += reward.coinReward;
                }
                // These vaults are tracked here, not added to any state. Going through the
                // configured vaults means an id the config does not know is left out.
                if (reward.vaultIdXCountMap is { Count: > 0 } map)
                    foreach (var vault in GlobalGameData.instance?.collectionsData?.vaults ?? [])
                        if (map.TryGetValue(vault.id, out var info)) CollectionsTracker.TrackDuplicateVault(vault.id, info.count);
            }
        }
        if (result.albumCompletionReward > 0)
        {
            UserGameData.instance.ChangeCoinsBalanceBy(result.albumCompletionReward, CoinChangedReason.COLLECTIONS, false,
                new CollectionsTrackObject("album_reward", string.Empty, string.Empty), true, true, false);
            credited += result.albumCompletionReward;
        }
        return credited;
    }

    public void OnVaultOpenAnimComplete()
    {
        if (vaultOpenResult?.grantItems is not { Count: > 0 })
        {
            CollectionsManager.LogError("Grant items empty");
            // The dialog stays on the vault screen, but its tap-to-exit still answers: with no button the player could never leave.
            RegisterTaps();
            return;
        }
        // Cards start from the first here, and the fast-forward button, hidden in Show, appears
        // now that there is something to skip.
        animatingIdx = 0;
        itemAnimationCoroutine = StartCoroutine(ItemRoutine(0));
        fastFwdButton?.gameObject.SetActive(true);
        RegisterTaps();
    }

    void RegisterTaps()
    {
        // Keeps a second call from registering OnTap twice on the same buttons.
        if (buttonsRegistered) return;
        buttonsRegistered = true;
        if (fastFwdButton is not null) RegisterButtonClick(fastFwdButton, OnTap);
        if (tapToExitButton is not null) RegisterButtonClick(tapToExitButton, OnTap);
    }

    IEnumerator ItemRoutine(int i)
    {
        // The null-forgiving marks rest on the callers: OnVaultOpenAnimComplete has checked for at
        // least one card, and ItemDone passes an index only when it is below the count.
        var g = vaultOpenResult!.grantItems![i];
        var view = CollectionsManager.instance?.InstantiatePrefab(CollectionsAssetManager.GetGrantItemPrefab(), grantItemParent, "CollectionsGrantItemView", true) as CollectionsGrantItemView;
        if (view is null)
        {
            // A card that cannot be created counts as finished, so the loop goes on to the next
            // one or to the summary instead of stalling.
            OnItemAnimationComplete();
            yield break;
        }
        view.transform.SetSiblingIndex(0);
        var p = view.transform.localPosition;
        view.transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, 0);
        view.transform.localScale = System.Numerics.Vector3.One;
        // Stored before the animation begins, so that ItemDone or a tap can destroy this view.
        grantItemView = view;
        // The view gets the state kept by the lobby as the old one, together with the grant, and
        // calls back when its animation is over.
        view.Initialize(g, OnItemAnimationComplete, oldCollectionsState);
        if (pointsText is not null) pointsText.text = "+" + g.points.ToString(CultureInfo.InvariantCulture);
        if (pointsAnimator is not null)
        {
            pointsAnimator?.SetBoolVerbose("active", true);
            yield return new WaitForSeconds(pointsAnimDelay);
        }
        view.StartAnimating();
    }

    /// <summary>
    /// Starts a coroutine because the step to the next card includes a pause; the view's callback
    /// itself returns at once.
    /// </summary>
    public void OnItemAnimationComplete() => itemAnimCompleteCoroutine = StartCoroutine(ItemDone());

    IEnumerator ItemDone()
    {
        if (grantItemView is not null && grantItemView.IsAlive) DestroyUtilities.KorvoDestroy(grantItemView.gameObject);
        grantItemView = null;
        // With three cards the index goes 1, 2, 3; at 1 and 2 the next card starts, and at 3 the
        // summary opens. It moves on before the pause, after the old view is gone.
        animatingIdx++;
        if (pointsAnimator is not null)
        {
            pointsAnimator?.SetBoolVerbose("active", false);
            yield return new WaitForSeconds(pointsAnimDelay);
        }
        if (animatingIdx >= (vaultOpenResult?.grantItems?.Count ?? 0)) ShowSummary();
        else itemAnimationCoroutine = StartCoroutine(ItemRoutine(animatingIdx));
    }

    public void OnTap()
    {
        // Once the summary is up, leaving is its own business through onClose, so further taps
        // here do nothing, not even the click.
        if (summaryShown) return;
        PlayClickSound();
        pointsAnimator?.SetBoolVerbose("active", false);
        AudioManager.StopSound(CollectionsConstants.SOUND_METER_FILL);
        // Both coroutines are stopped before the view is destroyed and the summary shown; one left
        // waiting could otherwise start another card behind the summary.
        if (itemAnimationCoroutine is not null) StopCoroutine(itemAnimationCoroutine);
        if (itemAnimCompleteCoroutine is not null) StopCoroutine(itemAnimCompleteCoroutine);
        if (grantItemView is not null && grantItemView.IsAlive) DestroyUtilities.KorvoDestroy(grantItemView.gameObject);
        grantItemView = null;
        ShowSummary();
    }

    void ShowSummary()
    {
        SetScreen(2);
        summaryShown = true;
        // The template's card animation reports the end of the cards; without one the rewards follow at once.
        if (summaryScreen is not null && summaryScreen.iconComp is null) summaryScreen.OnIconAnimComplete();
    }

    public void onClose()
    {
        // Clears the reference only if it still points here, so a newer dialog that has registered
        // itself is not lost.
        if (ReferenceEquals(_instance, this)) _instance = null;
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_ITEMGRANT_COMPLETE);
        CollectionsManager.instance?.OnSummaryClose(vaultOpenResult);
        Cancel();
    }

    public void OnJobFailure()
    {
        // Listeners that heard COLLECTIONS_ITEMGRANT_START get this in place of the COMPLETE that
        // onClose posts, so a failed opening is also brought to an end.
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_ITEMGRANT_FAILURE);
        Cancel();
    }
}
