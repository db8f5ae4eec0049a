using System.Globalization;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace korvo.Bingo;

/// <summary>"playBingo": deals a game for the player's full ball collection. Dealing twice would spend balls twice, so it never retries.</summary>
public class PlayBingoApiJob : ApiNetworkJob<PlayBingoResponse>
{
    public const string JOB_NAME = "PlayBingoApiJob";

    public PlayBingoApiJob() : base(JOB_NAME, "playBingo", RequestMethod.GET) => OverrideRetries(0, DEFAULT_TIME_BETWEEN_RETRIES);

    protected override bool IsAlwaysQueued => true;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected override PlayBingoResponse? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        // The GET's address carries the access token.
        KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + JOB_NAME + "] JSON Received from location " + RequestUrl.Mask(_assembledRequestString ?? string.Empty) + "\n" + text);
        try
        {
            return JSONService.Deserialize<PlayBingoServletResult>(text)?.data;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    protected override void ProcessResults()
    {
        var result = results;
        if (result is { bingoData: not null, statusCode: 200 })
        {
            KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + JOB_NAME + "] results \n" + result);
            MarkJobComplete(JobStatus.Success);
            return;
        }
        KORVOLogger.Error(LogChannel.NETWORK, result is null ? "PlayBingo job failed result null" : "PlayBingo job failed :" + result.errorDescription);
        MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", JOB_NAME));
    }
}
