/*
 * Shows one daily challenge set and walks the player through collecting its final reward. The set
 * arrives through SetParameters, and SetupDialog draws it again whenever a challenge notification
 * comes in, while Update keeps the countdown running. Collecting is a small sequence: OnCollect
 * raises isCollecting and asks ChallengesManager for the reward, a successful reply starts the
 * "Collect" animation, and OnCollectionAnimationDone lowers the flag and shows either the next set
 * or the come-back message. While the flag is up, notifications leave the views alone. A record in
 * PlayerPrefs keeps completion animations from counting as new each time the views are rebuilt.
 */
using System.Globalization;
using korvo.notifications;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The first-generation challenges' main dialog: the set's countdown and final reward, one view per challenge,
/// the collect button of a completed set and the info button; once collected it says to come back tomorrow.
/// </summary>
public class ChallengesMainDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string DIALOG_KEY = "challenges_main";
    public const string INFO_DIALOG_KEY = "challenges_info";
    public const string PREF_KEY_CHALLENGE_DIALOG = "DAILY_CHALLENGES_MAIN_DIALOG";

    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public GameObject? challengeViewPrefab;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? finalRewardAmountText;
    [RuntimeScriptField] public Image? finalRewardIcon;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? altCloseButton;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public string timeUpText = "TIME UP";
    [RuntimeScriptField] public int rewardMaxDigits = 7;
    [RuntimeScriptField] public GameObject? viewContainerOne;
    [RuntimeScriptField] public GameObject? viewContainerTwo;
    [RuntimeScriptField] public GameObject? viewContainerThree;

    /// <summary>
    /// True from the press on collect until OnCollectionAnimationDone; meanwhile refreshes are
    /// ignored and SetupCollectButton keeps the button off.
    /// </summary>
    [NonSerialized] public bool isCollecting;
    /// <summary>
    /// ChallengesManager updates the player's set in place, so when this is that same object a
    /// refresh only has to redraw, not fetch it again.
    /// </summary>
    [NonSerialized] public ChallengeSetState? dailyChallenges;
    [NonSerialized] public AssetPack? assetBundle;
    /// <summary>
    /// One view per challenge shown, in the order of the set's map; SwapNewChallenge addresses them
    /// by position in this list.
    /// </summary>
    [NonSerialized] public List<ChallengeDisplay> challengeDisplays = new();

    /// <summary>The last trigger the dialog's own animator was given; what the player is shown.</summary>
    [NonSerialized] public string? lastTrigger;

    public static void ShowDialog(ChallengeSetState? set) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [ChallengesManager.KEY_DAILY_CHALLENGES] = set,
            ["showNow"] = false,
        }, null, true);

    /// <summary>
    /// SetParameters looks this pack up only among the loaded ones, and without it PackSprite
    /// yields no sprites.
    /// </summary>
    public override List<string> GetRequiredAssetPackIds() => new() { AssetBundleData.CHALLENGES_ASSET_PACK_ID };

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        dailyChallenges = parameters.GetValueOrDefault(ChallengesManager.KEY_DAILY_CHALLENGES) as ChallengeSetState;
        assetBundle = AssetBundleData.instance?.GetLoadedAssetBundle(AssetBundleData.CHALLENGES_ASSET_PACK_ID)
            ?? AssetPack.GetLoaded(AssetBundleData.CHALLENGES_ASSET_PACK_ID);
        // Comes last because the views and the reward icon take their sprites from the pack found
        // just above.
        SetupDialog();
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(infoButton, OnInfo);
        RegisterButtonClick(collectButton, OnCollect);
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(altCloseButton, OnCloseClicked);
        observing.Observe(AppEvents.CHALLENGE_PROGRESS_MADE, OnRefresh);
        observing.Observe(AppEvents.CHALLENGE_STATE_CHANGED, OnRefresh);
        observing.Observe(AppEvents.CHALLENGE_NEW_SET, OnNewSet);
        // Off until SetupCollectButton has run, so a press cannot arrive before the set's state
        // has been checked.
        if (collectButton != null) collectButton.interactable = false;
        // The set's state decides, once the one-second wait is over.
        if (dailyChallenges is not null) Invoke(nameof(SetupCollectButton), 1f);
    }

    protected override void OnDestroy()
    {
        // Observing ends before the fields are cleared, so no notification reaches a dialog that
        // has already let go of its set.
        observing.StopObserving();
        base.OnDestroy();
        dailyChallenges = null;
        assetBundle = null;
        challengeDisplays.Clear();
    }

    protected override void Update() => UpdateTimer();

    /// <summary>
    /// The views are rebuilt from the set already held; during a collect they stay as they are,
    /// since the animation is using them.
    /// </summary>
    void OnRefresh(INotification? _)
    {
        if (!isCollecting) SetupDialog();
    }

    void OnNewSet(INotification? n)
    {
        // A set announced during a collect is not lost: OnCollectionAnimationDone reads the
        // player's current set itself.
        if (isCollecting) return;
        if (n?.value is ChallengeSetState set) dailyChallenges = set;
        SetupDialog();
    }

    /// <summary>
    /// The name is recorded even when there is no animator to receive it.
    /// </summary>
    void Trigger(string name)
    {
        lastTrigger = name;
        if (animator != null) animator.SetTriggerVerbose(name);
    }

    /// <summary>
    /// Can run repeatedly: the old views are replaced each time. Without a set nothing changes, and
    /// a collected set gets only its message, with no views built.
    /// </summary>
    public void SetupDialog()
    {
        if (dailyChallenges is not { } set) return;
        if (set.stateEnum == ChallengeSetState.State.COLLECTED)
        {
            Trigger("ComeBackTomorrow");
            return;
        }
        SetupFinalReward();
        UpdateTimer();
        BuildChallengeViews();
        // Invoke is used only on an active dialog; for one not active yet, Start schedules the
        // same check.
        if (isActiveAndEnabled) Invoke(nameof(SetupCollectButton), 1f);
    }

    void UpdateTimer()
    {
        if (timerText == null || dailyChallenges is not { } set) return;
        var left = set.GetTimeLeft();
        // Less than one second left counts as over, the same limit ChallengesManager uses before
        // it requests a new set.
        timerText.text = left < 1 ? timeUpText : TimeUtils.CreateCountdownStringForLeftSeconds(left, string.Empty, true, false);
    }

    void SetupFinalReward() => ShowReward(dailyChallenges?.finalRewardBundles, assetBundle, rewardMaxDigits, finalRewardIcon, finalRewardAmountText, null);

    public void SetupCollectButton()
    {
        // Decided afresh on each call, so a set that completes while the dialog is open enables
        // the button at the next refresh.
        if (collectButton != null) collectButton.interactable = !isCollecting && dailyChallenges is { stateEnum: ChallengeSetState.State.COMPLETED };
    }

    /// <summary>A reward's icon and amount: the first picked or applied bundle's first reward type and its total.</summary>
    public static void ShowReward(RewardBundlesState? bundles, AssetPack? pack, int maxDigits, Image? icon, Text? amount, Text? title)
    {
        // With no such bundle, or an empty one, icon, amount and title are all hidden rather than
        // left with old content. Each of the three may be null and is then skipped.
        var bundle = bundles?.GetFirstPickedAndAppliedBundle();
        if (bundle is null || bundle.rewardList.Count == 0)
        {
            if (icon != null) icon.gameObject.SetActive(false);
            if (amount != null) amount.gameObject.SetActive(false);
            if (title != null) title.gameObject.SetActive(false);
            return;
        }
        // Only the first reward's type is shown. A bundle listing coins, gems, coins shows the
        // coin icon with the total for coins; the gems do not appear.
        var type = bundle.rewardList[0].rewardType;
        if (icon != null)
        {
            icon.gameObject.SetActive(true);
            // When the pack lacks the currency's own icon, the default named in the challenges'
            // global data is tried; if that is missing too, the sprite becomes null.
            icon.sprite = PackSprite(pack, ChallengesManager.GetIconForCurrency(type)) ?? PackSprite(pack, GlobalGameData.instance?.challengesData?.defaultIconCurrency);
        }
        if (amount != null)
        {
            amount.gameObject.SetActive(true);
            amount.text = Utils.instance.FormattedStringFromNumber(bundle.GetRewardAmountByType(type), maxDigits, true, CoinType.INFLOW, false);
        }
        if (title != null) title.gameObject.SetActive(true);
    }

    /// <summary>
    /// Asks the pack for the name first, so an unknown or empty name gives null without a load
    /// attempt.
    /// </summary>
    public static Sprite? PackSprite(AssetPack? pack, string? name) =>
        pack is not null && !string.IsNullOrEmpty(name) && pack.Contains(name) ? pack.LoadAsset<Sprite>(name) : null;

    // ---------------------------------------------------------------- views

    /// <summary>The record that remembers which completion animations the player has seen, for one set.</summary>
    public sealed class MainDialogPrefs
    {
        [JsonProperty(Order = 1)] public string? key;
        [JsonProperty(Order = 2)] public Dictionary<string, bool>? hasSeenCompletedAnimations;
    }

    /// <summary>
    /// Joins id and end, so the same id with a different end counts as another set. Id 7 ending at
    /// 500 gives "7_500".
    /// </summary>
    public static string PrefsKey(ChallengeSetState set) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", set.id, set.end);

    /// <summary>The stored record when it belongs to this set; otherwise a fresh one with nothing seen.</summary>
    public static MainDialogPrefs ReadPrefs(ChallengeSetState set, string? stored)
    {
        var key = PrefsKey(set);
        // A quick text test that spares parsing another set's record. It can match by accident, as
        // "7_500" is contained in "17_5001", so the parsed key is compared exactly below.
        if (!string.IsNullOrEmpty(stored) && stored.Contains(key, StringComparison.Ordinal))
        {
            try
            {
                var read = JsonConvert.DeserializeObject<MainDialogPrefs>(stored);
                // Both members must be present, which is why BuildChallengeViews can use the
                // dictionary without a null check.
                if (read is { key: not null, hasSeenCompletedAnimations: not null } && read.key == key) return read;
            }
            catch (JsonException)
            {
                // A damaged record is replaced like another set's.
            }
        }
        return new MainDialogPrefs
        {
            key = key,
            hasSeenCompletedAnimations = (set.challengeMap ?? new()).Keys.ToDictionary(k => k, _ => false, StringComparer.Ordinal),
        };
    }

    void BuildChallengeViews()
    {
        if (dailyChallenges is not { } set) return;
        var prefs = ReadPrefs(set, PlayerPrefs.GetString(PREF_KEY_CHALLENGE_DIALOG, string.Empty));
        foreach (var view in challengeDisplays)
            if (view != null && view.gameObject.IsAlive) DestroyUtilities.KorvoDestroy(view.gameObject);
        challengeDisplays = new List<ChallengeDisplay>();
        var n = 0;
        foreach (var (key, challenge) in set.challengeMap ?? new())
        {
            // A challenge without a task reports a goal of 0 and is skipped here too.
            if (challenge is null || challenge.GetGoalAmount() < 1) continue;
            // n counts only the challenges shown, so no container is left empty in between: if the
            // second of three has goal 0, the third goes into container two. Any beyond the third
            // share the last container.
            var container = n switch { 0 => viewContainerOne, 1 => viewContainerTwo, _ => viewContainerThree };
            if (container == null || challengeViewPrefab == null)
            {
                KORVOLogger.Error(LogChannel.CHALLENGES, string.Format(CultureInfo.InvariantCulture, "ChallengesMainDialog is missing view container for challenge {0}", n), this, false);
                // Leaves before the record is saved, so completions that may not have been
                // displayed are not stored as seen.
                return;
            }
            // Read before the loop below marks finished challenges, otherwise a fresh completion
            // would already count as seen. A key missing from the record gives false.
            var seen = prefs.hasSeenCompletedAnimations!.GetValueOrDefault(key);
            var made = EngineObject.Instantiate(challengeViewPrefab, container.transform, false);
            made.name = "Challenge_" + key;
            made.SetActive(true);
            var view = (ChallengeDisplay)RuntimeAddedScript.AttachScript(made, nameof(ChallengeDisplay))!;
            view.Setup(challenge, assetBundle, seen);
            challengeDisplays.Add(view);
            n++;
        }
        foreach (var (key, challenge) in set.challengeMap ?? new())
            if (challenge is not null && challenge.IsDone()) prefs.hasSeenCompletedAnimations![key] = true;
        // There is a single record under this key, so saving a new set's record replaces the
        // previous set's.
        PlayerPrefs.SetString(PREF_KEY_CHALLENGE_DIALOG, JsonConvert.SerializeObject(prefs));
    }

    // ---------------------------------------------------------------- collect and info

    public void OnCollect()
    {
        if (collectButton != null) collectButton.interactable = false;
        // Raised before the request goes out, so that notifications arriving with or after the
        // reply cannot rebuild the views under the animation.
        isCollecting = true;
        PlayClickSound();
        ChallengesManager.instance?.Collect(() => Trigger("Collect"));
    }

    public void SwapNewChallenge(int index)
    {
        // Taken from the player's record, because dailyChallenges still holds the old set until
        // OnCollectionAnimationDone. An index outside the views or the map is ignored.
        var map = UserGameData.instance.dailyChallengesState?.challengeMap;
        if (map is null || index < 0 || index >= challengeDisplays.Count || index >= map.Count) return;
        challengeDisplays[index].NewChallenge(map.Values.ElementAt(index));
    }

    public void OnCollectionAnimationDone()
    {
        // Must be lowered before SetupCollectButton below, which keeps the button off while it is
        // up.
        isCollecting = false;
        var current = UserGameData.instance.dailyChallengesState;
        // Equal sets mean the collect brought no successor; ChallengesManager then marked the held
        // set as collected.
        if (Equals(dailyChallenges, current))
        {
            Trigger("ComeBackTomorrow");
            return;
        }
        dailyChallenges = current;
        Trigger("NewChallenges");
        // Only reward, timer and button are refreshed here; the challenge views are not rebuilt,
        // as SwapNewChallenge changes them one at a time.
        SetupFinalReward();
        UpdateTimer();
        SetupCollectButton();
    }

    public void OnInfo()
    {
        if (infoButton == null || !infoButton.interactable) return;
        // Stays off until the queued dialog's callback runs, so repeated presses cannot queue the
        // info dialog twice. The callback checks for null because this dialog may be gone by then.
        infoButton.interactable = false;
        PlayClickSound();
        DialogManager.instance?.QueueDialogOfType(INFO_DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal) { ["allowMultiples"] = false },
            () => { if (infoButton != null) infoButton.interactable = true; }, true);
    }
}
