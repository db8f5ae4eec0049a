/*
 * Fills one board row from a score entry: Init binds the child components, requests the picture,
 * writes the texts and marks the player's own row. Pictures may arrive after Init has returned.
 * The highlight flag outlives Init so that OnEnable can mark the row again whenever it becomes
 * active.
 */
using System.Globalization;
using Features.Collections;
using korvo.Collections;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One row of the season's board: rank, name, score and picture; the player's own row is highlighted.</summary>
public class CollectionsLeaderboardRow : RuntimeAddedScript
{
    public const int NAME_LENGTH = 20;

    public Text? rankText, nameText, levelText;
    public Image? image;
    public Animator? animator;
    public bool highlight;

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    // A row made under the closed hall of fame is filled before it ever wakes.
    void Bind()
    {
        // Both Awake and Init call this, in either order; a bound rankText shows the work is done.
        if (rankText is not null) return;
        rankText = transform.Find("Rank")?.GetComponent<Text>();
        nameText = transform.Find("Name")?.GetComponent<Text>();
        levelText = transform.Find("Score")?.GetComponent<Text>();
        image = transform.Find("Picture")?.GetComponent<Image>();
        animator = GetComponent<Animator>();
    }

    public void Init(LeaderboardScoreEntry scoreEntry, bool isPlayerRow)
    {
        Bind();
        if (image is not null)
        {
            var social = SocialCenter.instance;
            if (isPlayerRow)
            {
                // The player's own picture needs a Facebook login; otherwise the template's image
                // stays.
                if (social.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK) && social.GetSocialDataForNetwork(SocialCenter.Network.FACEBOOK) is { } me)
                {
                    var target = image;
                    // Without a rect the requested size is 0 by 0.
                    var size = target.rectTransform?.rect ?? default;
                    social.GetProfilePicture(SocialCenter.Network.FACEBOOK, me.networkUserId, (int)size.width, (int)size.height, true, texture =>
                    {
                        // A board rebuild may destroy the row before the picture arrives, so the
                        // image is checked first.
                        if (target.IsAlive) ProfilePictureManager.AssignTextureToImage(target, texture);
                    });
                }
            }
            else if (!string.IsNullOrEmpty(scoreEntry.facebookId))
            {
                ProfilePictureManager.instance?.SetProfileImageAsync(scoreEntry.facebookId, image);
            }
        }
        if (rankText is not null) rankText.text = scoreEntry.rank.ToString(CultureInfo.InvariantCulture);
        if (nameText is not null) nameText.text = Utils.truncate(scoreEntry.name, NAME_LENGTH);
        if (levelText is not null) levelText.text = Utils.instance.FormattedThreeDigitStringFromNumber(scoreEntry.score, CoinType.DEFAULT);
        // Stored as well as applied, because a trigger set while the row is inactive may not play.
        highlight = isPlayerRow;
        if (isPlayerRow) Highlight();
    }

    void Highlight()
    {
        animator?.SetTriggerVerbose("highlight");
        // A template without its animation still marks the player's row.
        if (transform.Find("Highlight") is { } marker) marker.gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Opening the hall of fame enables its rows, and the highlight is triggered again then.
        if (highlight) Highlight();
    }
}
