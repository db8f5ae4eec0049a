using System.Globalization;

namespace korvo;

/// <summary>
/// A servlet job of the cross-game VIP network, whose answers may take up to a minute. It always completes with
/// success once answered, so a load waiting for it never fails on the network: an answer without its record shows
/// the job's problem to the player and is tracked as an error.
/// </summary>
public class QuorvelApiJob<T> : ApiNetworkJob<T> where T : class
{
    public const int TIMEOUT_MILLISECS = 60000;

    public QuorvelApiJob(string jobName, string servletPath) : this(jobName, servletPath, null) { }

    public QuorvelApiJob(string jobName, string servletPath, DependentJob[]? dependencies) : base(jobName, servletPath, dependencies)
    {
        _maxRetries = 0;
        _requestTimeoutMs = TIMEOUT_MILLISECS;
    }

    /// <summary>The problem text, with one place for the server's message; none for a job without one.</summary>
    protected virtual string? ProblemText => null;

    /// <summary>Whether the problem dialog goes on the dialog stack.</summary>
    protected virtual bool ProblemStacked => false;

    /// <summary>The job's own handling of a good answer.</summary>
    protected virtual void OnAnswer(T result) { }

    /// <summary>Whether the answer counts as good; by default, that it holds a record.</summary>
    protected virtual bool Succeeded => results is not null;

    protected override void ProcessResults()
    {
        if (Succeeded) OnAnswer(results!);
        else ShowProblem();
        MarkJobComplete(JobStatus.Success);
    }

    void ShowProblem()
    {
        var message = resultsBase?.message ?? string.Empty;
        if (ProblemText is { } text)
            GenericDialogView.ShowDialogLines(string.Format(CultureInfo.InvariantCulture, text, message), null, ProblemStacked);
        TrackServiceManager.TrackCount("error", "quorvel_error", name, TrackServiceManager.GetLocationForTrack(), string.Empty, message, 1);
    }

    /// <summary>The network id as the tracking's number: 0 when empty or not a number.</summary>
    protected static long NetworkIdNumber() => long.TryParse(Quorvel.networkId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
}
