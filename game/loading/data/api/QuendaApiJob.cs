using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>The player's experiments ("quenda/data"): the whole reply goes to the experiment store.</summary>
public class QuendaApiJob : ApiNetworkJob<JToken>
{
    public QuendaApiJob() : this(null) { }

    public QuendaApiJob(DependentJob[]? dependencies) : base("QuendaApiJob", "quenda/data", dependencies) => _maxRetries = 5;

    public override bool ShouldQueue => true;

    protected override void AddParameters()
    {
        base.AddParameters();
        ExperimentParameters.AddTo(this);
        var session = TOLVAServices.ServiceClient?.Session;
        KORVOLogger.LogFormat(LogChannel.DEBUG, "QUENDA Job : Vid : {0} Pid : {1}", session?.Vid.ToString() ?? string.Empty, session?.PlayerId.ToString() ?? string.Empty);
    }

    protected override JToken? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        KORVOLogger.Log(LogChannel.NETWORK, LogPrefix + " JSON Received from location " + RequestUrl.Mask(_assembledRequestString ?? string.Empty) + "\n" + RequestUrl.MaskReply(text));
        try
        {
            // Variables are texts: one that looks like a date ("startTime") must not turn into a date value, which
            // the experiment store would not read as text at all.
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            return JToken.ReadFrom(reader);
        }
        catch (JsonException e)
        {
            MarkJobFailed("The experiments reply could not be read: " + e.Message);
            return null;
        }
    }

    protected override void ProcessResults()
    {
        QuendaManager.PopulateQuenda(results);
        MarkJobComplete(JobStatus.Success);
    }
}
