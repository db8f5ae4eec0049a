using System.Globalization;
using korvo.notifications;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One place of the friends leaderboard: rank, picture, name, level, VIP gem, biggest win and a coin-gift button.</summary>
public class SocialLeaderboardRowView : View
{
    static readonly string[] SendResults =
    {
        SocialEvents.FACEBOOK_SEND_GIFT_SUCCESS, SocialEvents.FACEBOOK_SEND_GIFT_CANCELLED, SocialEvents.FACEBOOK_SEND_GIFT_ERROR,
    };

    public Text? nameLabel;
    public Text? levelLabel;
    public Text? coinsLabel;
    public Text? rankLabel;
    public GameObject? sendGiftButton;
    public GameObject? highlight;
    public VIPTierGameObjectSelector? vipGemView;
    public ProfilePictureView? profilePictureView;
    public List<GameObject?> customRanks = new();

    [NonSerialized] public Action<SocialCenter.Network, string>? onSendGift;
    [NonSerialized] public SocialCenter.Network network;
    [NonSerialized] public string networkId = string.Empty;

    // The send's results, observed from a send until its first result.
    readonly ObservedNotifications sendResults = new();

    public void SetNetworkInformation(SocialCenter.Network networkType, string id)
    {
        network = networkType;
        networkId = id;
        profilePictureView?.UpdateProfilePicture(networkType, id, false);
    }

    public void UpdateVipGemWithTier(int tier) => vipGemView?.SetTier(tier);

    public void UpdateRank(int rank)
    {
        if (rank > customRanks.Count)
        {
            foreach (var image in customRanks) image?.SetActive(false);
            rankLabel?.gameObject.SetActive(true);
            if (rankLabel != null) rankLabel.text = rank.ToString(CultureInfo.InvariantCulture);
            return;
        }
        rankLabel?.gameObject.SetActive(false);
        for (var i = 0; i < customRanks.Count; i++) customRanks[i]?.SetActive(i == rank - 1);
    }

    public void UpdateName(string text)
    {
        if (nameLabel != null) nameLabel.text = text;
    }

    public void UpdateLevel(int level)
    {
        if (levelLabel != null) levelLabel.text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateCoins(string text)
    {
        if (coinsLabel != null) coinsLabel.text = text;
    }

    public void ShowHighlight(bool shown) => highlight?.SetActive(shown);

    public void HideSendGiftsButton() => sendGiftButton?.SetActive(false);

    /// <summary>Hides the button while a send is in flight; only a cancelled send brings it back.</summary>
    public void HideButtonOnSendGifts()
    {
        if (!IsGiftButtonEnabled()) return;
        sendGiftButton!.SetActive(false);
        if (sendResults.count > 0) return;
        // Each result on its own (the first of them ends the wait), not the bus's all-of-several form, which would wait
        // for all three.
        sendResults.ObserveEach(SendResults, HandleSendGift);
    }

    public bool IsGiftButtonEnabled() => sendGiftButton != null && sendGiftButton.activeSelf;

    public void OnSendGift()
    {
        if (onSendGift is null) return;
        HideButtonOnSendGifts();
        onSendGift(network, networkId);
        TrackServiceManager.TrackCount("dialog", "gifts", "leaderboard", "send_gift", string.Empty, "click", 1);
    }

    public void HandleSendGift(INotification notification)
    {
        if (notification.name == SocialEvents.FACEBOOK_SEND_GIFT_CANCELLED) sendGiftButton?.SetActive(true);
        StopObserving();
    }

    void StopObserving() => sendResults.StopObserving();

    protected override void OnDestroy()
    {
        StopObserving();
        base.OnDestroy();
    }
}
