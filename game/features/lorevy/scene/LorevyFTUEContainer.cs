using System.Globalization;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The story's welcome panel: the diamonds a new player is given, in the count and in the amount that flies to the bar.</summary>
public class LorevyFTUEContainer : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField] public Text? diamondCountText, diamondFlyText;

    protected override void Awake()
    {
        base.Awake();
        observing.Observe(AppEvents.LOREVY_UPDATE_FTUE_DIAMOND_TEXT, UpdateDiamondCount);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    /// <summary>A running story campaign names the welcome amount; otherwise the story settings do.</summary>
    public void UpdateDiamondCount(INotification? _)
    {
        var amount = GlobalGameData.instance?.lorevyData?.initialDiamondAmount ?? 0;
        if (CampaignManager.instance.GetActiveCampaignOfType<LorevyCampaign>() is { } campaign) amount = campaign.ftueDiamonds;
        var shown = amount.ToString(CultureInfo.InvariantCulture);
        if (diamondCountText != null) diamondCountText.text = shown;
        if (diamondFlyText != null) diamondFlyText.text = shown;
    }
}
