namespace korvo;

/// <summary>
/// A data-file job of the global archive: it reads one file unpacked under "global" and hands the record to
/// the global data hub. A failure while handing it over fails the job with the reason.
/// </summary>
public abstract class GlobalTarJob<T> : LoadTarJob<T> where T : class
{
    public const string ARCHIVE_KEY = "global";

    readonly string _fileName;

    protected GlobalTarJob(string jobName, string fileName) : base(jobName, ARCHIVE_KEY, fileName) => _fileName = fileName;

    protected GlobalTarJob(string jobName, string fileName, DependentJob[] dependencies) : base(jobName, ARCHIVE_KEY, fileName, dependencies) =>
        _fileName = fileName;

    protected override string GetLocalPath() => DataFilePaths.Local(ARCHIVE_KEY, _fileName);

    /// <summary>Moves the parsed record into the hub.</summary>
    protected abstract void Apply(GlobalGameData hub, T record);

    protected override void ProcessResults()
    {
        try
        {
            var hub = GlobalGameData.instance ?? throw new InvalidOperationException("There is no global data hub.");
            Apply(hub, results ?? throw new InvalidDataException("The file holds no record."));
        }
        catch (Exception e)
        {
            MarkJobFailed("Parsing results failed: " + e.Message);
            return;
        }
        MarkJobComplete(JobStatus.Success);
    }
}
