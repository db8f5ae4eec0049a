/*
 * Requests a new bingo game and accepts the reply by a stricter test than the presence of data.
 * ReadReply parses the body, DataOf unwraps it, and HasData decides whether ProcessResults logs it
 * as a dealt game.
 */
using Features;
using Varnog.Engine.Web;

namespace korvo.Bingo;

/// <summary>"playBingo": deals a game for the player's full ball collection. Dealing twice would spend balls twice, so it never retries.</summary>
public class PlayBingoApiJob : FeatureApiJob<PlayBingoServletResult, PlayBingoResponse>
{
    public const string JOB_NAME = "PlayBingoApiJob";

    public PlayBingoApiJob() : base(JOB_NAME, "playBingo", RequestMethod.GET) => OverrideRetries(0, DEFAULT_TIME_BETWEEN_RETRIES);

    protected override bool IsAlwaysQueued => true;

    protected override PlayBingoServletResult? ReadReply(string text) => ReadOrNull(text);

    protected override PlayBingoResponse? DataOf(PlayBingoServletResult reply) => reply.data;

    /// <summary>
    /// Both parts must hold: status 200 without a game is refused, and so is a game with another
    /// status.
    /// </summary>
    protected override bool HasData(PlayBingoResponse result) => result is { bingoData: not null, statusCode: 200 };

    protected override void ProcessResults()
    {
        if (results is { } result && HasData(result)) KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + JOB_NAME + "] results \n" + result);
        base.ProcessResults();
    }

    protected override string MissingDataFailure()
    {
        // Results can be non-null here when HasData refused them, so their error description is
        // logged instead.
        KORVOLogger.Error(LogChannel.NETWORK, results is null ? "PlayBingo job failed result null" : "PlayBingo job failed :" + results.errorDescription);
        return base.MissingDataFailure();
    }
}
