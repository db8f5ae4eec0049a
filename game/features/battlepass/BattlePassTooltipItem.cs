/*
 * Carries one tooltip's challenge type, texts and index from whoever queues it to whoever shows
 * it. The fields are set once in the constructor and returned unchanged; the three texts may be
 * null and are not replaced here, so readers must handle that.
 */
using Features.Common;

namespace Features.BattlePass;

/// <summary>One queued tooltip of the pass's HUD icon.</summary>
public class BattlePassTooltipItem
{
    readonly BattlePassChallengeType mChallengeType;
    readonly string? mTitleText;
    readonly string? mIconValue;
    readonly string? mCoinIconValue;
    readonly int mIndex;

    public BattlePassTooltipItem(BattlePassChallengeType challengeType, string? titleText, string? iconValue, string? coinIconValue, int index)
    {
        mChallengeType = challengeType;
        mTitleText = titleText;
        mIconValue = iconValue;
        mCoinIconValue = coinIconValue;
        mIndex = index;
    }

    public BattlePassChallengeType GetChallengeType() => mChallengeType;

    public string? GetTitleText() => mTitleText;

    public string? GetIconValue() => mIconValue;

    public string? GetCoinIconValue() => mCoinIconValue;

    public int GetIndex() => mIndex;
}
