/*
 * Carries the dealt game beside the servlet's status; its log text shows 0 for missing parts.
 */
using Framework.Bingo;

namespace korvo.Bingo;

public class PlayBingoResponse : ServletResult
{
    public PlayBingoData? bingoData { get; set; }

    public override string ToString() =>
        $"statusCode {statusCode}, {bingoData?.ballsToBePulled?.Length ?? 0} balls, {bingoData?.payLineRewards?.Count ?? 0} lines, daub {bingoData?.daubReward ?? 0}";
}
