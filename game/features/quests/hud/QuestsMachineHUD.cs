using Varnog.Engine;

namespace korvo;

/// <summary>The expanding quests HUD of a quest machine: the machine's tasks; a tap opens the quests lobby.</summary>
public class QuestsMachineHUD : RuntimeAddedScript
{
    [RuntimeScriptField] public Animator? lockedStateAnimator;

    public static QuestsMachineHUD? instance { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        if (GetComponent<Varnog.Engine.UI.Button>() is { } button) RegisterButtonClick(button, OnClick);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The machine's tasks are all done: the HUD shows it so once the completion dialog is gone.</summary>
    public void OnChallengeCompleteDialogClose()
    {
        if (lockedStateAnimator != null) lockedStateAnimator.Play("HUD_Completed");
    }

    public void OnClick()
    {
        Features.Quests.Tracking.QuestsTracker.TrackHudClick();
        Features.Quests.Tracking.QuestsTracker.TrackQuestsEnter(Framework.Lorevy.LorevyUtils.GetCurrentMachineId());
        Features.Quests.Util.QuestsUtil.ShowQuestLobby();
    }
}
