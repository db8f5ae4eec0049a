using System.Globalization;
using Framework.Bingo;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace korvo.Bingo;

/// <summary>"callBingo": sends the daubed numbers in daub order; the server pays once and answers a retry with the same result.</summary>
public class CallBingoApiJob : ApiNetworkJob<CallBingoData>
{
    public const string JOB_NAME = "CallBingoApiJob";

    readonly string _daubedNumbers;

    public CallBingoApiJob(IEnumerable<int> daubedNumbers) : base(JOB_NAME, "callBingo", RequestMethod.POST) =>
        _daubedNumbers = string.Join(",", daubedNumbers.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    public string daubedNumbers => _daubedNumbers;

    protected override bool IsAlwaysQueued => true;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
        AddParam("daubedNumbers", _daubedNumbers);
    }

    protected override CallBingoData? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + JOB_NAME + "] JSON Received from location " + RequestUrl.Mask(_assembledRequestString ?? string.Empty) + "\n" + text);
        try
        {
            return JSONService.Deserialize<CallBingoServletResult>(text)?.data;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    protected override void ProcessResults()
    {
        KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + JOB_NAME + "] results \n" + (results?.ToString() ?? string.Empty));
        if (results is not null)
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        KORVOLogger.Error(LogChannel.NETWORK, "CallBingo job failed result null");
        MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", JOB_NAME));
    }
}
