using korvo;
using Varnog.Engine.Web;

namespace Features.ZodedAZizer;

/// <summary>"zodedazizer/wheelspin": spins one earned wheel (1 to 3); the whole reply is the record.</summary>
public class ZodedAZizerWheelSpinJob : ApiNetworkJob<ZodedAZizerWheelSpinResult>
{
    public const string JOB_NAME = "ZodedAZizerWheelSpinJob";

    public readonly string wheel;

    public ZodedAZizerWheelSpinJob(int wheelNumber) : base(JOB_NAME, "zodedazizer/wheelspin") =>
        wheel = wheelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
        AddParam("wheel", wheel);
    }

    protected override ZodedAZizerWheelSpinResult? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply("[Job: " + name + "]", _assembledRequestString ?? string.Empty, text);
        try
        {
            return JSONService.Deserialize<ZodedAZizerWheelSpinResult>(text);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    protected override void ProcessResults()
    {
        if (results is { data: not null })
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        Fail();
    }

    void Fail()
    {
        KORVOLogger.Error(LogChannel.NETWORK, "ZodedAZizerWheelSpinJob job failed result null for wheel: " + wheel + " and rewardType: ", null, false,
            ZodedAZizerConstants.PROD_MESSAGE, true);
        MarkJobFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Job {0} failed!", name));
    }
}
