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
        RequestUrl.LogReply(LogPrefix, _assembledRequestString ?? string.Empty, text);
        try
        {
            // Variables are texts: one that looks like a date ("startTime") must stay text (see Parse).
            return Parse(text);
        }
        catch (JsonException e)
        {
            MarkJobFailed("The experiments reply could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The reply as sent: every variable is text, and one that looks like a date ("startTime" of a sale) stays the
    /// text it was instead of becoming a date the experiment readers cannot read back.
    /// </summary>
    public static JToken Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        // Text after the reply's one value is as malformed as a reply cut short.
        if (reader.Read() && reader.TokenType != JsonToken.Comment) throw new JsonReaderException("Additional text found in JSON string after finishing deserializing object.");
        return token;
    }

    protected override void ProcessResults()
    {
        QuendaManager.PopulateQuenda(results);
        MarkJobComplete(JobStatus.Success);
    }
}
