/*
 * Posts the daubs of a finished game and hands back the settled result. The constructor fixes the
 * number list, AddFeatureParameters sends it, and DataOf takes the settled data out of the body
 * that ReadReply parsed.
 */
using System.Globalization;
using Features;
using Framework.Bingo;
using Varnog.Engine.Web;

namespace korvo.Bingo;

/// <summary>"callBingo": sends the daubed numbers in daub order; the server pays once and answers a retry with the same result.</summary>
public class CallBingoApiJob : FeatureApiJob<CallBingoServletResult, CallBingoData>
{
    public const string JOB_NAME = "CallBingoApiJob";

    readonly string _daubedNumbers;

    /// <summary>
    /// Daub order is kept and the invariant culture fixes the digits: 5, 12, 33 becomes "5,12,33",
    /// and no daubs give an empty string.
    /// </summary>
    public CallBingoApiJob(IEnumerable<int> daubedNumbers) : base(JOB_NAME, "callBingo", RequestMethod.POST) =>
        _daubedNumbers = string.Join(",", daubedNumbers.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    public string daubedNumbers => _daubedNumbers;

    protected override bool IsAlwaysQueued => true;

    protected override void AddFeatureParameters() => AddParam("daubedNumbers", _daubedNumbers);

    protected override CallBingoServletResult? ReadReply(string text) => ReadOrNull(text);

    protected override CallBingoData? DataOf(CallBingoServletResult reply) => reply.data;

    protected override void ProcessResults()
    {
        // Logged before the base handles the results; null results print as an empty text.
        KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + JOB_NAME + "] results \n" + (results?.ToString() ?? string.Empty));
        base.ProcessResults();
    }

    protected override string MissingDataFailure()
    {
        KORVOLogger.Error(LogChannel.NETWORK, "CallBingo job failed result null");
        return base.MissingDataFailure();
    }
}
