using System.Globalization;
using korvo;
using Varnog.Engine.Web;

namespace Features.InjectableCurrency.API;

/// <summary>
/// "injectablecurrency/grantpendingreward": asks whether a completed round's reward is still owed, through the serial
/// request queue, with the kit's identity parameters. Succeeds only with a reply that carries its data.
/// </summary>
public class InjectableCurrencyRewardGrantJob : ApiNetworkJob<InjectableCurrencyRewardServletResult>
{
    public const string JOB_NAME = "InjectableCurrencyRewardGrantJob";
    public const string SERVLET = "injectablecurrency/grantpendingreward";

    public InjectableCurrencyRewardGrantJob() : base(JOB_NAME, SERVLET, RequestMethod.GET) => _maxRetries = 0;

    public override bool ShouldQueue => true;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected override InjectableCurrencyRewardServletResult? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        // The request carries the access token: the log gets the masked address and reply, as every other job's.
        RequestUrl.LogReply("[Job: " + name + "]", _assembledRequestString ?? string.Empty, text);
        return JSONService.Deserialize<InjectableCurrencyRewardServletResult>(text);
    }

    protected override void ProcessResults()
    {
        if (results is { data: not null })
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed results null", name));
    }
}
