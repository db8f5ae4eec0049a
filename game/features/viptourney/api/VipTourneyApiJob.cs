using korvo;
using Varnog.Engine.Web;

namespace Features.VipTourney.API;

/// <summary>
/// A tourney request: GET with the identity parameters, the whole reply read as the job's record (its server events
/// are the tourney's to handle), successful only when the reply carries its data.
/// </summary>
public abstract class VipTourneyApiJob<T> : ApiNetworkJob<T> where T : class
{
    protected VipTourneyApiJob(string jobName, string servletPath) : base(jobName, servletPath) { }

    protected abstract bool HasData(T reply);

    protected override void AddParameters()
    {
        AddTourneyParameters();
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected virtual void AddTourneyParameters() { }

    protected override T? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply("[Job: " + name + "]", _assembledRequestString ?? string.Empty, text);
        return JSONService.Deserialize<T>(text);
    }

    protected override void ProcessResults()
    {
        if (results is { } reply && HasData(reply))
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        MarkJobFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Job {0} failed results null", name));
    }
}
