using korvo;

namespace Features.UkAgeGAte;

/// <summary>The server's copy of the player's age answer: the birth-date bounds and when the server stored them.</summary>
public class UkAgeGateSetDOBServletResult
{
    public string? minDOB;
    public string? maxDOB;
    public long lastCheckedTimeStamp;
}

/// <summary>The whole reply of "regionalAgeGate/uksetdob", read without the envelope step.</summary>
public class UkAgeGateSetDOBResult
{
    public UkAgeGateSetDOBServletResult? data;
}

/// <summary>"/regionalAgeGate/uksetdob": stores the age answer's birth-date bounds with the player's profile.</summary>
public class UkAgeGateSetDOBJob : FeatureApiJob<UkAgeGateSetDOBResult>
{
    public const string JOB_NAME = "UkAgeGateSetDOBJob";

    public UkAgeGateSetDOBJob(string minDOB, string maxDOB) : base(JOB_NAME, "/regionalAgeGate/uksetdob")
    {
        _requestTimeoutMs = 10000;
        AddQUENDAParameters();
        AddParam("minDOB", minDOB);
        AddParam("maxDOB", maxDOB);
    }

    public override bool ShouldQueue => true;

    protected override UkAgeGateSetDOBResult? ReadReply(string text) => ReadOrNull(text);

    protected override bool HasData(UkAgeGateSetDOBResult reply) => reply.data is not null;

    protected override string MissingDataFailure()
    {
        KORVOLogger.Error(LogChannel.NETWORK, "UkAgeGateSetDOBResult job failed", null, true, "Whoops something went wrong! Please restart the app.");
        return base.MissingDataFailure();
    }
}
