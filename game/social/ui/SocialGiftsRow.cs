/*
 * Shows one friend in the send-gifts list and remembers whether that friend is to get a gift.
 * Initialize fills the row and starts it unselected; SetToSendState and SetToSentState then switch
 * the visible state, the sendGift flag and the tracking together. IsSendingGift reports the
 * choice.
 */
using System.Globalization;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One friend of the send-gifts tab, selected (a gift goes to them) or not.</summary>
public class SocialGiftsRow : Behaviour
{
    public Text? userNameText;
    public Text? levelText;
    public GameObject? sendState;
    public GameObject? sentState;
    public ProfilePictureView? profilePictureView;
    public VIPTierGameObjectSelector? vipGemView;

    [NonSerialized] public bool sendGift;
    [NonSerialized] public ISocialUserData? socialUserData;

    /// <summary>
    /// The name and picture come from the friend's social data, the level and VIP points from the
    /// game data. Resetting through SetToSendState also sends one "deselect" count per call.
    /// </summary>
    public void Initialize(ISocialUserData friend, IBasicUserGameData gameData)
    {
        socialUserData = friend;
        SetToSendState();
        SetUserName(friend.name);
        SetLevel(gameData.GetLevel());
        SetProfilePicture(SocialCenter.Network.FACEBOOK, friend.networkUserId);
        vipGemView?.SetTier(UserGameData.instance.GetVipTier(gameData.GetVipPoints(), false).index);
    }

    static void Track(string clazz) => TrackServiceManager.TrackCount("dialog", "gifts", "send_gifts", clazz, string.Empty, "click", 1);

    public void SetToSendState()
    {
        sendState?.SetActive(true);
        sentState?.SetActive(false);
        sendGift = false;
        Track("deselect");
    }

    /// <summary>
    /// Marks the friend as selected; nothing is sent here. Changing sendGift directly would leave
    /// the visible state out of step with it.
    /// </summary>
    public void SetToSentState()
    {
        sentState?.SetActive(true);
        sendState?.SetActive(false);
        sendGift = true;
        Track("select");
    }

    public bool IsSendingGift() => sendGift;

    public void SetUserName(string? name)
    {
        if (userNameText != null) userNameText.text = name ?? string.Empty;
    }

    public void SetLevel(int level)
    {
        if (levelText != null) levelText.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }

    public void SetProfilePicture(SocialCenter.Network network, string networkUserId) =>
        profilePictureView?.UpdateProfilePicture(network, networkUserId, false);

    protected override void OnDestroy()
    {
        // Drops the friend's data, so code still holding a destroyed row finds null here.
        socialUserData = null;
        base.OnDestroy();
    }
}
