/*
 * Asks the server for the acceptance stamp, with no retries and a limit of ten seconds. ReadReply
 * parses the whole reply, HasData looks for its data part, and MissingDataFailure logs an error
 * before returning the base class's failure.
 */
using korvo;

namespace Features.VPPA;

/// <summary>"/vppa/lasttimestamp": the server stamps the player's acceptance of the video-privacy consent.</summary>
public class VPPATimeStampSaveJob : FeatureApiJob<VPPATimeStampResult>
{
    public const string JOB_NAME = "VPPATimeStampSaveJob";

    public VPPATimeStampSaveJob() : base(JOB_NAME, "/vppa/lasttimestamp")
    {
        _maxRetries = 0;
        _requestTimeoutMs = 10000;
        AddQUENDAParameters();
    }

    public override bool ShouldQueue => true;

    protected override VPPATimeStampResult? ReadReply(string text) => ReadOrNull(text);

    /// <summary>
    /// A reply that parses but carries null data counts as missing; a stamp of 0 does not.
    /// </summary>
    protected override bool HasData(VPPATimeStampResult reply) => reply.data is not null;

    protected override string MissingDataFailure()
    {
        KORVOLogger.Error(LogChannel.NETWORK, "VPPATimeStampSaveJob received no time stamp", null, true, "Whoops something went wrong! Please restart the app.");
        return base.MissingDataFailure();
    }
}
