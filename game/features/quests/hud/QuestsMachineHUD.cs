using Varnog.Engine;

namespace korvo;

/// <summary>The expanding quests HUD of a quest machine: the machine's tasks; a tap opens the quests lobby.</summary>
public class QuestsMachineHUD : RuntimeAddedScript
{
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

    public void OnClick()
    {
        Features.Quests.Tracking.QuestsTracker.TrackHudClick();
        Features.Quests.Tracking.QuestsTracker.TrackQuestsEnter(Framework.Lorevy.LorevyUtils.GetCurrentMachineId());
        Features.Quests.Util.QuestsUtil.ShowQuestLobby();
    }
}
