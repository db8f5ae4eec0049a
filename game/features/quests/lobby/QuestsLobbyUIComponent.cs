using Features.Quests;
using Features.Quests.Util;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One stop of the quests' route in the lobby. Its look follows the stop's state: "Locked", "Unlocked" and
/// "Completed" children, one shown at a time; a click reaches the lobby only through the handler it was given.
/// </summary>
public abstract class QuestsLobbyUIComponent : Behaviour
{
    public delegate void ClickDelegate(QuestsLobbyUIComponent component);

    [NonSerialized] public int challengeIndex;
    [NonSerialized] public QuestChallengeTask? task;
    [NonSerialized] public ClickDelegate? onClick;
    [NonSerialized] public QuestChallengeState.State state;
    [NonSerialized] public Animator? characterAnimator;
    [NonSerialized] public Animator? rewardAnimator;
    [NonSerialized] public Transform? coinTrailStartAnchor;
    [NonSerialized] Button? button;

    protected GameObject? Child(string path) => transform.Find(path)?.gameObject;

    protected void SetText(string path, string value)
    {
        if (Child(path)?.GetComponent<Text>() is { } label) label.text = value;
    }

    protected override void Awake()
    {
        characterAnimator = Child("Character")?.GetComponent<Animator>();
        rewardAnimator = GetComponent<Animator>();
        coinTrailStartAnchor = Child("CoinAnchor")?.transform;
        button = GetComponent<Button>();
        button?.onClick.AddListener(() => onClick?.Invoke(this));
    }

    public virtual void InitializeData(QuestChallengeTask data, int index, ClickDelegate? handler)
    {
        task = data;
        challengeIndex = index;
        onClick = handler;
        state = QuestsUtil.GetChallengeStateForIndex(index);
        ShowState(state);
    }

    /// <summary>The stop becomes the active one, reachable through the handler when it has one.</summary>
    public virtual void Unlock(ClickDelegate? handler)
    {
        onClick = handler;
        state = QuestChallengeState.State.UNLOCKED;
        ShowState(state);
    }

    protected void ShowState(QuestChallengeState.State shown)
    {
        Child("Locked")?.SetActive(shown == QuestChallengeState.State.LOCKED);
        Child("Unlocked")?.SetActive(shown == QuestChallengeState.State.UNLOCKED);
        Child("Completed")?.SetActive(shown == QuestChallengeState.State.COMPLETED);
    }

    /// <summary>The state the reward animator ends in once a stop of that type is collected; none for other stops.</summary>
    public static string? GetCompletedStateName(QuestChallengeType type) => type switch
    {
        QuestChallengeType.MINI_GAME => "complete",
        QuestChallengeType.COIN_REWARD => "SackOfCoin_Open",
        _ => null,
    };

    /// <summary>The state the reward animator rests in before a stop of that type is collected; none for other stops.</summary>
    public static string? GetIdleStateName(QuestChallengeType type) => type switch
    {
        QuestChallengeType.MINI_GAME => "idle",
        QuestChallengeType.COIN_REWARD => "SackOfCoin_Closed",
        _ => null,
    };

    /// <summary>The reward's look for its state: collected or still waiting.</summary>
    protected static void PlayRewardState(Animator? animator, QuestChallengeType type, bool completed)
    {
        if (animator != null && (completed ? GetCompletedStateName(type) : GetIdleStateName(type)) is { } name
            && animator.HasState(0, Animator.StringToHash(name)))
            animator.Play(name);
    }
}
