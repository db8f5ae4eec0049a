using Varnog.Engine;

namespace korvo;

/// <summary>The quests' own lobby HUD of their pack (shown where no feature HUD carries the quests icon); opens the quests lobby on a tap.</summary>
public class QuestsHUD : RuntimeAddedScript
{
    public static QuestsHUD? instance { get; private set; }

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
        Features.Quests.Tracking.QuestsTracker.TrackQuestsEnter("HUD");
        Features.Quests.Util.QuestsUtil.ShowQuestLobby();
    }
}
