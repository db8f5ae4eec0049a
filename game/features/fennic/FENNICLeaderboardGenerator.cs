using System.Collections;
using System.Numerics;
using korvo.FENNIC;
using UI.FENNIC;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Builds the team's rows of one leaderboard list, in the members' order, and centres the list on the player's row once it shows.</summary>
public class FENNICLeaderboardGenerator
{
    public const string USER_ROW_SCRIPT_NAME = "FENNICLeaderboardUserRow";
    const float CENTRE_DELAY = 1f;

    GameObject? mScrollContent;
    ScrollRect? mScrollRect;
    Behaviour? mBehavior;

    /// <summary>The player's row, once built.</summary>
    public FENNICLeaderboardUserRow? myRow { get; private set; }

    public void SetupRows(IEnumerable<FENNICMembers> members, GameObject? scrollContent, GameObject? rowTemplate, ScrollRect? scrollRect,
        Behaviour? behaviour, bool doCentering, int charLimit)
    {
        var social = FENNICManager.instance?._fennicLeaderboardData?.socialData;
        mBehavior = behaviour;
        mScrollContent = scrollContent;
        mScrollRect = scrollRect;
        if (scrollContent == null || rowTemplate == null) return;
        string? me = UserGameData.instance?.userID;
        foreach (var member in members)
        {
            FENNICSocialData? data = member.userId is not null && social?.TryGetValue(member.userId, out var found) == true ? found : null;
            var row = EngineObject.Instantiate(rowTemplate, scrollContent.transform, false);
            // A row whose script cannot be attached has nothing to show its member with; initialising it would fail on nothing.
            if (RuntimeAddedScript.AttachScript(row, USER_ROW_SCRIPT_NAME) is not FENNICLeaderboardUserRow script) continue;
            script.InitWithData(member, data, charLimit);
            if (!string.IsNullOrEmpty(me) && member.userId == me) myRow = script;
        }
        if (myRow != null && doCentering && myRow.transform is RectTransform) mBehavior?.StartCoroutine(CenterOnPlayer(myRow));
    }

    /// <summary>Waits for the row to show and a second more (the dialog's entrance), then moves the content so the row sits in the view's middle.</summary>
    public IEnumerator CenterOnPlayer(FENNICLeaderboardUserRow row)
    {
        if (row == null || !row.IsAlive) yield break;
        while (row.IsAlive && !row.gameObject.activeInHierarchy) yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(CENTRE_DELAY);
        if (row == null || !row.IsAlive || mScrollRect == null || !mScrollRect.IsAlive || row.transform is not RectTransform rect) yield break;
        float h = rect.rect.height, y = rect.localPosition.Y;
        float v = mScrollRect.transform is RectTransform view ? view.rect.height * 0.5f : 0f;
        if (mScrollContent != null && mScrollContent.IsAlive && mScrollContent.transform is RectTransform content)
        {
            var at = mScrollRect.transform.localPosition;
            content.localPosition = new Vector3(at.X, h * 0.5f - y - v, at.Z);
        }
    }
}
