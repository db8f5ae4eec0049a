using System.Reflection;
using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// Reads one entry of an unpacked archive into its record: from the tar cache when the archive was unpacked
/// in this process, else from the archive's folder (or the local data repository). A missing or damaged
/// entry fails the job and forgets the archive's version, so the next load downloads the archive again.
/// </summary>
public abstract class LoadTarJob<T> : DependentJob where T : class
{
    protected readonly string _archiveKey;
    protected readonly string _primaryPath;
    protected readonly string? _fallbackPath;

    protected LoadTarJob(string jobName, string archiveKey, string filePath) : this(jobName, archiveKey, filePath, null, null) { }

    protected LoadTarJob(string jobName, string archiveKey, string filePath, string fallbackPath) : this(jobName, archiveKey, filePath, fallbackPath, null) { }

    protected LoadTarJob(string jobName, string archiveKey, string filePath, DependentJob[] dependencies) : this(jobName, archiveKey, filePath, null, dependencies) { }

    LoadTarJob(string jobName, string archiveKey, string filePath, string? fallbackPath, DependentJob[]? dependencies) : base(jobName, dependencies)
    {
        _archiveKey = archiveKey;
        _primaryPath = TarEntryReader.PrimaryPath(archiveKey, filePath, Path.DirectorySeparatorChar);
        _fallbackPath = fallbackPath is null ? null : TarEntryReader.FallbackPath(archiveKey, fallbackPath, Path.DirectorySeparatorChar);
    }

    public T? results { get; protected set; }

    public TarArchiveErrors error { get; protected set; }

    /// <summary>The entry's path in the local data repository, read when the CDN data deployment is LOCAL.</summary>
    protected abstract string GetLocalPath();

    /// <summary>Moves the record into the game's data; the base completes the job.</summary>
    protected virtual void ProcessResults() => MarkJobComplete(JobStatus.Success);

    /// <summary>A job that answers true treats a missing entry as an empty success.</summary>
    protected virtual bool IgnorePathNotFound() => false;

    public override void ExecuteJob()
    {
        var target = LocalPrefsUtility.GetDeploymentCDNData() == LocalPrefsUtility.DeploymentOptions.LOCAL ? GetLocalPath() : _primaryPath;
        var inCache = TarEntryReader.InTarCache(_archiveKey);
        var fromResources = FtueManager.getInstance.shouldLoadFromResources(_archiveKey);
        if (!inCache && !fromResources && !File.Exists(target) && !IgnorePathNotFound())
        {
            if (_fallbackPath is not null && File.Exists(_fallbackPath)) target = _fallbackPath;
            else
            {
                KORVOLogger.Error(LogChannel.TAR_PROCESSING, _fallbackPath is null
                    ? string.Format("[Job: {0} ]  Could not locate tar entry at {1}", name, target.Quotify())
                    : string.Format("[Job: {0} ]  Could not locate tar entry at {1} or the fallback path {2}", name, target.Quotify(), _fallbackPath.Quotify()), null, false);
                ErrorLoadingTarJob(TarArchiveErrors.FILE_NOT_IN_ARCHIVE, target, null);
                return;
            }
        }
        string? text = null;
        if (inCache) text = TarEntryReader.FromTarCache(_archiveKey, target);
        else if (fromResources) text = FtueManager.getInstance.GetResultFromResources(_archiveKey, target);
        else if (File.Exists(target)) text = ReadText(target);
        if (text is null)
        {
            if (IgnorePathNotFound())
            {
                ProcessResults();
                return;
            }
            KORVOLogger.Error(LogChannel.TAR_PROCESSING,
                string.Format("[Job: {0} ] Could not locate tar entry at {1} or in DeviceStorageManager tar cache ", name, target.Quotify()), null, false);
            ErrorLoadingTarJob(TarArchiveErrors.FILE_NOT_IN_ARCHIVE, target, null);
            return;
        }
        T record;
        try
        {
            record = Parse(text);
        }
        catch (Exception e)
        {
            Malformed(target, e);
            return;
        }
        TakeRecord(inCache, target, record);
    }

    // Whatever reading the text throws makes the file malformed. A record that finds its own content inconsistent
    // once read throws from its reading callback, which the reader hands on wrapped: the message is the callback's.
    void Malformed(string target, Exception e)
    {
        var message = (e is TargetInvocationException { InnerException: { } inner } ? inner : e).Message;
        ErrorLoadingTarJob(TarArchiveErrors.MALFORMED_ARCHIVE, target, message);
        KORVOLogger.Error(LogChannel.TAR_PROCESSING, string.Format("[Job: {0} ] Error processing TAR file: {1} . Details: {2}", name, target, message), null, false);
    }

    void TakeRecord(bool inCache, string target, T record)
    {
        results = record;
        KORVOLogger.Log(LogChannel.NETWORK, inCache
            ? string.Format("[Job: {0} ]  Retrieved file tar cache", name)
            : string.Format("[Job: {0} ]  Retrieved file tar cache {1}", name, target.Quotify()));
        ProcessResults();
    }

    /// <summary>Readies, on any thread, what the first read of this kind of entry pays for (see <see cref="JSONService.WarmReading(Type, Newtonsoft.Json.Serialization.IContractResolver?)"/>).</summary>
    public static int ReadyReading() => JSONService.WarmReading(typeof(T));

    static T Parse(string text) => JsonConvert.DeserializeObject<T>(text) ?? throw new JsonSerializationException("the entry holds no JSON value");

    static string? ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    protected void ErrorLoadingTarJob(TarArchiveErrors kind, string path, string? message)
    {
        error = kind;
        TarEntryReader.ForgetVersions(_archiveKey, path);
        MarkJobFailed(message is null
            ? string.Format("[Job: {0}]  Error processing TAR file: {1}", name, path)
            : string.Format("[Job: {0} ]  Error processing TAR file: {1} . Details: {2}", name, path, message));
    }
}
