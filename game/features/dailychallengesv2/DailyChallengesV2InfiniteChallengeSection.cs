/*
 * Draws the jackpot's progress and sends the player to a machine where it can grow. The lobby
 * makes this section visible and calls Setup, which stores the challenge's definition and state,
 * and then Initialize draws them and binds the go button. A tap lands in OnGo, which reads the
 * same stored pair, so Setup has to run before the section is of use. Depending on the challenge,
 * OnGo gifts free spins, loads a machine or just closes the lobby.
 */
using Features.DailyChallengesV2;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The daily challenges lobby's section of the infinite jackpot: the jackpot so far, go, and the banner at its cap.</summary>
public class DailyChallengesV2InfiniteChallengeSection : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? progressRewardText;
    [RuntimeScriptField] public Text? challengeText;
    [RuntimeScriptField] public Text? textShadow;
    [RuntimeScriptField] public GameObject? maxLimitBanner;
    [RuntimeScriptField] public Button? goButton;

    [NonSerialized] public ChallengeV2TaskData? taskData;
    [NonSerialized] public ChallengeTaskState? taskState;
    [NonSerialized] public int activeChallengeNumber;

    /// <summary>
    /// Both fields are stored before Initialize, because the drawing reads the state at once and
    /// OnGo reads the two later, on a tap.
    /// </summary>
    public void Setup(ChallengeV2TaskData definition, ChallengeTaskState state)
    {
        taskData = definition;
        taskState = state;
        activeChallengeNumber = DailyChallengesV2Util.GetActiveChallengeNumber();
        Initialize();
    }

    public void Initialize()
    {
        SetupProgress();
        if (goButton == null) return;
        // Initialize can run again on the same section; without the clearing, listeners would pile
        // up and one tap would run OnGo several times.
        goButton.onClick.RemoveAllListeners();
        goButton.onClick.AddListener(OnGo);
    }

    void SetupProgress()
    {
        if (taskState is not { } state) return;
        // With a goal of 1,000, progress of 400 shows 400 and the go button; progress of 1,000 or
        // 1,200 shows 1,000, the banner and the completed text, and no go button.
        var capped = state.progress >= state.goal;
        if (maxLimitBanner != null) maxLimitBanner.SetActive(capped);
        if (goButton != null) goButton.gameObject.SetActive(!capped);
        if (challengeText != null)
        {
            challengeText.gameObject.SetActive(capped);
            if (capped) challengeText.text = DailyChallengesV2RegularChallengeSection.CHALLENGE_COMPLETED;
        }
        if (textShadow != null && capped)
        {
            textShadow.gameObject.SetActive(true);
            textShadow.text = DailyChallengesV2RegularChallengeSection.CHALLENGE_COMPLETED;
        }
        if (progressRewardText != null) progressRewardText.text = Utils.CovertToCommaSeperatedString(capped ? state.goal : state.progress);
    }

    /// <summary>
    /// Gift challenges go to the manager and skip the machine choice below.
    /// </summary>
    public void OnGo()
    {
        if (taskData?.action == ChallengeTaskData.GIFT_FREESPINS)
        {
            DailyChallengesV2Manager.instance?.GiftFreeSpins();
            return;
        }
        var target = taskState?.GetTargetType(ChallengeTargetState.NAME.MACHINE);
        var global = DailyChallengesV2Util.Data();
        string? machine;
        var favourite = false;
        if (target == "ANY")
        {
            // For "ANY" the player's favourite machine is taken while the experiment is on; with
            // the experiment off, or no favourite found, the global default takes its place and
            // the favourite flag stays false.
            machine = Experiments.qrx_daily_challenges_v2_Go_CTA.isEnabled ? UserGameData.instance.GetFavoriteMachineKey() : null;
            favourite = machine is not null;
            machine ??= global?.defaultGoCTAMachine;
        }
        else if (NavService.IsLobbyActive || UserGameData.instance.currentMachineDefinition?.machineId != target) machine = target;
        else
        {
            // The player already sits at the target machine, so closing the lobby is enough and
            // nothing is loaded.
            DailyChallengesV2Lobby.instance?.OnClose();
            return;
        }
        DailyChallengesV2RegularChallengeSection.LoadGenericMachine(machine, favourite);
    }
}
