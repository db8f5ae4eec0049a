using System.Collections;
using System.Globalization;
using korvo.Profiling;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// One JSON file of the data repository. Its version is a stable hash of the data-repository hash when that
/// is known (no request needed), else the file's probed time; a copy stored with that version is read from
/// device storage, anything else is downloaded and stored. A text that is not the record fails the job, and
/// a damaged stored copy is forgotten so the next load downloads it.
/// </summary>
public abstract class LoadJsonCdnJob<T> : NetworkRequestJob<T> where T : class
{
    public string fileName;
    public int version;

    protected LoadJsonCdnJob(string jobName, string fileName) : this(jobName, fileName, null) { }

    protected LoadJsonCdnJob(string jobName, string fileName, DependentJob[]? dependencies) : base(jobName, RequestMethod.GET, dependencies) =>
        this.fileName = fileName;

    /// <summary>HEAD requests sent by this job's probe.</summary>
    public int headRequestsSent { get; private set; }

    protected abstract string GetLocalPath();

    protected override string GetRelativePath() => fileName;

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.GetDeploymentCDNData();

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => deployment != LocalPrefsUtility.DeploymentOptions.LOCAL;

    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) => Configs.CDN_DATA_SERVER_PATH;

    public override void ExecuteJob()
    {
        if (LocalPrefsUtility.GetDeploymentCDNData() == LocalPrefsUtility.DeploymentOptions.LOCAL)
        {
            var path = GetLocalPath();
            if (!File.Exists(path))
            {
                MarkJobFailed(string.Format("Can't find file at {0}", path));
                return;
            }
            if (TryParse(File.ReadAllText(path), out var local, out var problem))
            {
                results = local;
                ProcessResults();
            }
            else MarkJobFailed(LogPrefix + " The file " + path.Quotify() + " is not valid JSON: " + problem);
            return;
        }
        AddParameters();
        _assembledRequestString = AssembleRequestString(GetRelativePath());
        RoutineRunner.instance.StartCoroutine(LoadFromCacheOrDownload(_assembledRequestString));
    }

    IEnumerator LoadFromCacheOrDownload(string url)
    {
        var hash = DataRepoVersionManager.versionHash;
        if (string.IsNullOrEmpty(hash) || hash == "HEAD")
        {
            var profile = string.Format("RequestHeaderFor_{0}", name);
            TimeProfiler.Instance.Start(profile);
            var getter = new FileTimestampGetter { timeoutMs = _requestTimeoutMs };
            yield return RoutineRunner.instance.StartCoroutine(getter.Start(url, false));
            TimeProfiler.Instance.Stop(profile);
            headRequestsSent += getter.headRequestsSent;
            version = getter.timestampInt;
            if (status != JobStatus.Executing) yield break;
        }
        else version = StableHash(hash);
        var storage = DeviceStorageManager.instance;
        if (storage != null && storage.HasFile(fileName, version))
        {
            if (TryParse(storage.LoadFileAsText(fileName), out var stored, out var problem))
            {
                results = stored;
                ProcessResults();
                yield break;
            }
            storage.ResetFileVersion(fileName);
            KORVOLogger.ErrorFormat(LogChannel.ASSET, true, "An error occurred while deserializing file  {0} . Error is {1}", fileName, problem);
        }
        RoutineRunner.instance.StartCoroutine(RequestNetworkData());
    }

    /// <summary>FNV-1a over the UTF-16 code units: the same value in every run, unlike string hash codes.</summary>
    public static int StableHash(string text)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in text)
            {
                hash = (hash ^ c) * 16777619u;
            }
            return (int)hash;
        }
    }

    protected static bool TryParse(string? text, out T? record, out string problem)
    {
        try
        {
            record = string.IsNullOrWhiteSpace(text) ? null : JsonConvert.DeserializeObject<T>(text);
            problem = record is null ? "the text holds no JSON value" : string.Empty;
            return record is not null;
        }
        catch (JsonException e)
        {
            record = null;
            problem = e.Message;
            return false;
        }
    }

    sealed record Parsed(T? Record, string Problem);

    static Parsed Parse(string text)
    {
        TryParse(text, out var record, out var problem);
        return new Parsed(record, problem);
    }

    protected override T? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text;
        var (record, problem) = Parse(text ?? string.Empty);
        if (record is null)
        {
            // Nothing of a reply that is not the record is stored, so the next load asks again.
            MarkJobFailed(LogPrefix + " The reply from " + RequestUrl.Mask(_assembledRequestString ?? string.Empty).Quotify() + " is not valid JSON: " + problem);
            return null;
        }
        // Kept for the next start.
        DeviceStorageManager.instance?.SaveAsText(text!, fileName, version, false);
        return record;
    }

    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        KORVOLogger.Error(LogChannel.NETWORK, string.Format(CultureInfo.InvariantCulture, "[Job: {0}]  We got the following error when hitting {1}. Error: {2}, Status: {3}",
            name, RequestUrl.Mask(url), errorText, statusCode));
        MarkJobFailed(errorText);
    }
}
