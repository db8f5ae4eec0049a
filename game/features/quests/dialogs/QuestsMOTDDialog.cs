using Features.Quests;
using Features.Quests.Tracking;
using Features.Quests.Util;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The quests' promotion: the jackpot at the end of the train and the time left; its button boards the train.</summary>
public class QuestsMOTDDialog : Dialog
{
    public const string ENTER_SOURCE = "quest_promo";

    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public GameObject? repriceBanner;
    [RuntimeScriptField] public Text? jackpotAmount;
    [RuntimeScriptField] public Text? timerText;

    [NonSerialized] bool timerRegistered;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, OnCTAClick);
        RegisterButtonClick(closeButton, OnCloseClicked);
        Utils.InitializeRepriceBanner(repriceBanner);
        Utils.InitializeAllVipTierGemSelectors(gameObject, QuestsUtil.GetMinVIPTierDefinition());
        if (jackpotAmount != null) jackpotAmount.text = QuestsDialogTexts.Coins(QuestsUtil.GetJackpotReward());
        if (timerText != null && QuestsManager.instance is { } manager)
        {
            manager.RegisterForTimeUpdate(timerText);
            timerRegistered = true;
        }
    }

    protected override void OnDestroy()
    {
        if (timerRegistered) QuestsManager.instance?.UnRegisterForTimeUpdate(timerText);
        base.OnDestroy();
    }

    /// <summary>Seen for this quests version: the quest shows the promotion again only for a new one.</summary>
    public override void Show()
    {
        PlayerPrefs.SetInt(QuestsConstants.MOTD_PREF, QuestsRampManager.GetVersion());
        PlayerPrefs.Save();
    }

    public void OnCTAClick()
    {
        PlayClickSound();
        TrackClick("cta");
        QuestsTracker.TrackQuestsEnter(ENTER_SOURCE);
        QuestsUtil.ShowQuestLobby(true);
        Cancel();
    }

    /// <summary>Closing without boarding points at where the quests wait: the HUD icon's first-access tooltip.</summary>
    public override void OnCloseClicked()
    {
        if (QuestsHudIcon.instance is { } icon) icon.CheckAndShowAccessToolTip();
        else QuestsHUD.ShowAccessToolTip();
        Cancel();
    }

    public override void TrackView() => QuestsTracker.TrackPromoDialogView();

    public override void TrackClick(string buttonName) => QuestsTracker.TrackPromoDialogClick();

    public override void TrackClose() => QuestsTracker.TrackPromoDialogClose();
}
