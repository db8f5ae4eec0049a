/*
 * Shows the coins paid for a completed album. SetParameters reads the reward and finds the views,
 * and has to run before Show, which counts the text up to that reward, plays the sounds and
 * announces the completion. Cancel announces the close and hands the reward to CollectionsManager
 * before the base dialog closes.
 */
using System.Globalization;
using Features.Collections;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The album completion reward; its coins were credited when the opening started, so closing only reports.</summary>
public class CollectionsAlbumRewardDialog : Dialog
{
    public long reward;
    public Text? rewardText;
    public UIWinRollUpTextMeshComponent? rollUpComponent;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // Convert accepts any boxed number type, not just long; a missing or null reward becomes
        // 0.
        reward = parameters.GetValueOrDefault("reward") is { } r ? Convert.ToInt64(r, CultureInfo.InvariantCulture) : 0;
        rewardText = transform.Find("Panel/RewardBack/Reward")?.GetComponent<Text>();
        if (rewardText is not null)
        {
            // Added only when the prefab has the text, so without it Show skips the count-up but
            // still plays the sounds and posts its notification.
            rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            rollUpComponent.textMesh = rewardText;
        }
        if (transform.Find("Panel/CtaButton")?.GetComponent<Button>() is { } cta) RegisterButtonClick(cta, OnCloseClicked);
    }

    public override void Show()
    {
        // The album's coins count up from zero over two seconds, with their sound.
        if (rollUpComponent is not null)
        {
            rollUpComponent.SetStrategy(new DefaultRollUpStrategy { shortHandThreshold = 10 });
            rollUpComponent.SetTargetWithDuration(reward, 2f, false, 10);
        }
        korvo.Audio.AudioManager.PlaySound("CoinShowerFoleyTerm", false, 1f);
        korvo.Audio.AudioManager.PlaySound("collections_grand_complete_album", false, 1f);
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_ALBUM_COMPLETE);
    }

    public override void Cancel()
    {
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_ALBUM_REWARD_CLOSE);
        // Without a manager the report is skipped and the dialog still closes.
        CollectionsManager.instance?.OnAlbumRewardClose(reward);
        base.Cancel();
    }
}
