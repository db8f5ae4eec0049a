using korvo.FENNIC;
using UI.FENNIC;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One member of the team: rank with its suffix, name ("You" for the player), keys and prize share, the MVP's border and badge.</summary>
public class FENNICLeaderboardUserRow : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? UserName;
    [RuntimeScriptField] public Text? Points;
    [RuntimeScriptField] public Text? Rank;
    [RuntimeScriptField] public Text? prizeShare;
    [RuntimeScriptField] public GameObject? selfBorder;
    [RuntimeScriptField] public GameObject? mvpBorder;
    [RuntimeScriptField] public GameObject? badge;

    public int mCharLimitThreshold;

    public void InitWithData(FENNICMembers member, FENNICSocialData? social, int charLimit)
    {
        mCharLimitThreshold = charLimit;
        if (social is not null && UserName != null) UserName.text = FENNICLeaderboardRowText.ShortName(social.name, charLimit);
        if (Points != null) Points.text = Utils.CovertToCommaSeperatedString(member.score);
        if (prizeShare != null) prizeShare.text = Utils.CovertToCommaSeperatedString(member.prizeShare);
        if (Rank != null) Rank.text = FENNICLeaderboardRowText.MemberRank(member);
        bool self = !string.IsNullOrEmpty(member.userId) && member.userId == UserGameData.instance.userID;
        selfBorder?.SetActive(self);
        if (self && UserName != null) UserName.text = FENNICLeaderboardRowText.SELF_NAME;
        bool mvp = FENNICLeaderboardRowText.IsMvp(member);
        mvpBorder?.SetActive(mvp);
        badge?.SetActive(mvp);
    }
}
