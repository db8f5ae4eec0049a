/*
 * Builds and drives the list of friends who can be sent a coin gift. Refresh empties the list and
 * adds a row per eligible friend; the select and search methods then change the state or
 * visibility of those rows, and SendGifts collects the picked ids and hands them to onSendGifts.
 * The row list and the search trie describe the same rows, so they are filled and reset together.
 */
using System.Globalization;
using korvo.Collections;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The send-gifts tab: the Facebook friends not gifted recently, picked one by one, all at once or after a name
/// search, and sent one coin gift each in one request.
/// </summary>
public class SocialGiftsView : View
{
    public GameObject? contentContainer;
    public GameObject? giftsRowPrefab;
    public Text? message;
    public InputField? searchField;

    [NonSerialized] public List<SocialGiftsRow> rows = new();
    /// <summary>
    /// Finds rows by the friend's first and last name joined with a space; AddGiftRow fills it
    /// alongside the row list.
    /// </summary>
    [NonSerialized] public Trie<SocialGiftsRow> searchTrie = new();
    [NonSerialized] public Action<List<string>>? onSendGifts;

    static void Track(string clazz, string family = "") =>
        TrackServiceManager.TrackCount("dialog", "gifts", "send_gifts", clazz, family, "click", 1);

    /// <summary>Lists the friends a coin gift may go to now; a player not logged in to Facebook gets an empty list.</summary>
    public void Refresh(SocialCenter centre)
    {
        var coins = GlobalGameData.instance?.rewardsDefinition?.GetGiftByType(SocialGift.Type.COINS)?.coins ?? 0;
        UpdateMessage("SEND UP TO " + coins.ToString(CultureInfo.InvariantCulture) + " COINS TO FRIENDS");
        // Clearing comes before the login check, so a player who has logged out does not keep
        // seeing earlier rows.
        Clear();
        if (!centre.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK))
        {
            KORVOLogger.Warning(LogChannel.SOCIAL, "Unable to generate gifts if the user is not logged into Facebook");
            return;
        }
        // The loop runs over a snapshot, so a change to the friend table while rows are built
        // cannot break the enumeration.
        foreach (var entry in centre.friendUserGameDatas.Values.ToList())
        {
            if (!entry.networks.TryGetValue(SocialCenter.Network.FACEBOOK, out var facebookId)) continue;
            // A friend the network does not know has no row: the lookup has logged it already.
            if (centre.GetFriendForNetwork(SocialCenter.Network.FACEBOOK, facebookId) is not { } friend) continue;
            // While no sent-gift record is loaded the comparison yields false, and the friend
            // counts as not gifted.
            if (centre.recentlySentGifts?.HasRecentlySentGift(facebookId) == true) continue;
            AddGiftRow(friend, entry);
        }
    }

    public void Clear()
    {
        foreach (var row in rows)
            if (row != null) DestroyUtilities.KorvoDestroy(row.gameObject);
        rows = new List<SocialGiftsRow>();
        searchTrie = new Trie<SocialGiftsRow>();
    }

    public void UpdateMessage(string text)
    {
        if (message != null) message.text = text;
    }

    public SocialGiftsRow? AddGiftRow(ISocialUserData friend, IBasicUserGameData gameData)
    {
        if (giftsRowPrefab == null || contentContainer == null) return null;
        var made = Instantiate(giftsRowPrefab, contentContainer.transform, false);
        made.SetActive(true);
        if (made.GetComponent<SocialGiftsRow>() is not { } row) return null;
        row.Initialize(friend, gameData);
        rows.Add(row);
        searchTrie.Add(friend.firstName + " " + friend.lastName, row);
        return row;
    }

    public void SendGifts()
    {
        // The row list is read whether or not a search hides a row. The result may be empty; the
        // action is still invoked, and the mediator answers an empty list with a notice.
        var ids = rows.Where(r => r != null && r.IsSendingGift() && r.socialUserData is not null).Select(r => r.socialUserData!.networkUserId).ToList();
        onSendGifts?.Invoke(ids);
    }

    public void Search(string text)
    {
        var found = searchTrie.FindMatches((text ?? string.Empty).ToLower(CultureInfo.InvariantCulture));
        // Hiding everything first and then showing the matches makes each search independent of
        // the one before it.
        foreach (var row in rows) row.gameObject.SetActive(false);
        foreach (var row in found) row.gameObject.SetActive(true);
        Track("search");
    }

    public void ClearSearch(string text)
    {
        foreach (var row in rows) row.gameObject.SetActive(true);
    }

    public void SelectAll()
    {
        // Works as a toggle. With 3 of 5 rows sending, the other 2 are switched to sent; with all
        // 5 sending, all 5 are switched back. An empty list takes the second branch and nothing
        // changes.
        if (rows.Any(r => !r.IsSendingGift()))
        {
            foreach (var row in rows.Where(r => !r.IsSendingGift())) row.SetToSentState();
        }
        else
        {
            foreach (var row in rows.Where(r => r.IsSendingGift())) row.SetToSendState();
        }
        Track("select_all");
    }
}
