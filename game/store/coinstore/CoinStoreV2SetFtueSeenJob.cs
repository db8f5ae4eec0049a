using korvo;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace Features.CoinStoreV2.API;

/// <summary>"coinstorev2/setFtueSeen": records on the server that the player saw the store's first-time presentation.</summary>
public class CoinStoreV2SetFtueSeenJob : ApiNetworkJob<ServletResult>
{
    public const string JOB_NAME = "CoinStoreV2SetFtueVersionJob";
    public const string SERVLET = "coinstorev2/setFtueSeen";

    /// <summary>Set while a request runs, so a second presentation in the same moment sends nothing.</summary>
    public static bool IsJobRunning { get => IsJobRunning_perGame.Value; set => IsJobRunning_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> IsJobRunning_perGame = new();

    public CoinStoreV2SetFtueSeenJob() : base(JOB_NAME, SERVLET, RequestMethod.POST)
    {
        OverrideRetries(5, 1f);
    }

    /// <summary>Through the one-at-a-time request queue.</summary>
    public override bool ShouldQueue => true;

    public override bool isSwitchingToErrorScreenRequired => false;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected override ServletResult? InternalGetWWWResult(WebRequest transfer)
    {
        try
        {
            return JsonConvert.DeserializeObject<ServletResult>(transfer.text ?? string.Empty) ?? new ServletResult();
        }
        catch (JsonException)
        {
            return new ServletResult();
        }
    }

    protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);
}
