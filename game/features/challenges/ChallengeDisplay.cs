using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One challenge inside the challenges' main dialog: its text, icon, progress and reward, its completion
/// animation, and a button that takes the player to the challenge's machine or lobby.
/// </summary>
public class ChallengeDisplay : RuntimeAddedScript
{
    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public Text? descriptionText;
    [RuntimeScriptField] public Text? progressText;
    [RuntimeScriptField] public Image? progressGauge;
    [RuntimeScriptField] public Image? challengeIcon;
    [RuntimeScriptField] public Image? rewardIcon;
    [RuntimeScriptField] public Text? rewardTitleText;
    [RuntimeScriptField] public Text? rewardAmountText;
    [RuntimeScriptField] public Button? button;
    [RuntimeScriptField] public int rewardMaxDigits = 6;

    [NonSerialized] public AssetPack? assetBundle;
    [NonSerialized] public bool hasSeenCompletedAnim;
    [NonSerialized] public ChallengeState? challengeState;
    [NonSerialized] bool buttonWired;

    /// <summary>The trigger the completion animation last fired; none while the challenge is open.</summary>
    [NonSerialized] public string? lastCompletionTrigger;

    public void Setup(ChallengeState challenge, AssetPack? pack, bool seen)
    {
        challengeState = challenge;
        assetBundle = pack;
        hasSeenCompletedAnim = seen;
        ShowChallenge();
        SetupButton();
    }

    public void NewChallenge(ChallengeState challenge)
    {
        challengeState = challenge;
        hasSeenCompletedAnim = false;
        lastCompletionTrigger = null;
        if (animator != null) animator.SetTriggerVerbose("Reset");
        ShowChallenge();
    }

    protected override void OnEnable() => SetupAnimator();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        challengeState = null;
        assetBundle = null;
    }

    void ShowChallenge()
    {
        if (challengeState is not { } c) return;
        if (progressText != null)
            progressText.text = c.GetProgressAmount().ToString(CultureInfo.InvariantCulture) + " / " + c.GetGoalAmount().ToString(CultureInfo.InvariantCulture);
        if (progressGauge != null) progressGauge.fillAmount = c.GetGoalAmount() > 0 ? Math.Clamp((float)c.GetProgressAmount() / c.GetGoalAmount(), 0f, 1f) : 1f;
        ChallengesMainDialog.ShowReward(c.rewardBundles, assetBundle, rewardMaxDigits, rewardIcon, rewardAmountText, rewardTitleText);
        if (descriptionText != null) descriptionText.text = c.displayName ?? string.Empty;
        if (challengeIcon != null)
        {
            var fallback = GlobalGameData.instance?.challengesData?.defaultChallengeIcon;
            challengeIcon.sprite = ChallengesMainDialog.PackSprite(assetBundle, c.imageName) ?? ChallengesMainDialog.PackSprite(assetBundle, fallback);
        }
        SetupAnimator();
    }

    void SetupAnimator()
    {
        if (challengeState is not { } c || !c.IsDone()) return;
        lastCompletionTrigger = hasSeenCompletedAnim ? "Completed" : "JustCompleted";
        if (animator != null) animator.SetTriggerVerbose(lastCompletionTrigger);
    }

    void SetupButton()
    {
        if (button == null) return;
        var shown = challengeState is { } c && !c.IsDone() && HasSomewhereToGo(c);
        button.gameObject.SetActive(shown);
        button.interactable = shown;
        if (!buttonWired)
        {
            buttonWired = true;
            RegisterButtonClick(button, OnClick);
        }
    }

    /// <summary>
    /// A playable machine other than the one the player is in, or, for a challenge naming no machine, another lobby.
    /// A challenge whose machine is the current one has nowhere to go: it does not fall back to its lobby.
    /// </summary>
    public static bool HasSomewhereToGo(ChallengeState challenge) =>
        TargetMachine(challenge) is { } machine ? machine != CurrentMachineId : TargetLobby(challenge) is not null;

    static string? CurrentMachineId =>
        NavService.currentLocation == NavService.Location.Machine ? UserGameData.instance.currentMachineDefinition?.machineId : null;

    /// <summary>The machine a challenge sends the player to: its named machine or their favourite, when playable.</summary>
    public static string? TargetMachine(ChallengeState challenge)
    {
        var target = challenge.task?.GetTargetType(ChallengeTargetState.NAME.MACHINE);
        if (string.IsNullOrEmpty(target) || target == "ANY") return null;
        var player = UserGameData.instance;
        if (target == "FAVORITE") target = player.GetFavoriteMachineKey();
        if (string.IsNullOrEmpty(target) || player.IsMachineLocked(target)) return null;
        return GlobalGameData.instance?.machineContent?.FindMachine(target) is null ? null : target;
    }

    /// <summary>The lobby a challenge sends the player to; none for the lobby they are in.</summary>
    public static NavService.Location? TargetLobby(ChallengeState challenge)
    {
        NavService.Location? lobby = challenge.task?.GetTargetType(ChallengeTargetState.NAME.LOBBY) switch
        {
            "HRR" => NavService.Location.HrrLobby,
            "VIP" => NavService.Location.VipLobby,
            "MAIN" => NavService.Location.MainLobby,
            "THEMED" => NavService.Location.ThemedLobby,
            _ => null,
        };
        return lobby == NavService.currentLocation ? null : lobby;
    }

    public void OnClick()
    {
        if (challengeState is not { } c || c.IsDone()) return;
        if (TargetMachine(c) is { } machine)
        {
            // Already in it: nothing to load.
            if (machine == CurrentMachineId) return;
            HideAllDialogs();
            NavService.LoadMachineGeneric(machine, null);
        }
        else if (TargetLobby(c) is { } lobby)
        {
            HideAllDialogs();
            NavService.LoadLobby(lobby);
        }
    }

    static void HideAllDialogs()
    {
        if (DialogManager.instance is { } dialogs) RoutineRunner.instance.StartCoroutine(dialogs.HideAllDialogs());
    }
}
