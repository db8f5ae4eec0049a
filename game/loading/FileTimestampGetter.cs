using System.Collections;

namespace korvo;

/// <summary>
/// The version of a content file: the Last-Modified time of a HEAD request (retried after network failures),
/// or a local file's last write time, as seconds since 1 January 2014 local time; -1 when none was found.
/// </summary>
public class FileTimestampGetter
{
    public const int MAX_HEAD_RETRIES = 5;
    public const float DEFAULT_TIME_BETWEEN_RETRIES = 0.1f;
    public const int TIMESTAMP_REQUEST_TIMEOUT = 30;
    public const int TIMESTAMP_REQUEST_TIMEOUT_LOCAL_AND_DEV = 5;

    int retries;

    public int timestampInt = -1;

    /// <summary>HEAD requests sent over the getter's life.</summary>
    public int headRequestsSent { get; private set; }

    /// <summary>How long one HEAD may go unanswered before it counts as a network failure.</summary>
    // The engine's request has no time-out of its own: a host that never answers a HEAD would hold the load for ever.
    public int timeoutMs { get; set; } = TIMESTAMP_REQUEST_TIMEOUT * 1000;

    public IEnumerator Start(string url, bool isLocalFile)
    {
        if (isLocalFile)
        {
            var path = url.StartsWith("file://", StringComparison.Ordinal) ? url["file://".Length..] : url;
            var written = File.Exists(path) ? File.GetLastWriteTime(path) : DateTime.FromFileTime(0);
            timestampInt = (int)Math.Clamp(Math.Truncate((written - CdnVersioning.VersionEpoch).TotalSeconds), int.MinValue, int.MaxValue);
            yield break;
        }
        var outcome = new CdnVersioning.ProbeResult();
        yield return RoutineRunner.instance.StartCoroutine(CdnVersioning.ProbeHead(url, url, timeoutMs, DEFAULT_TIME_BETWEEN_RETRIES,
            () => retries, () => retries++, MAX_HEAD_RETRIES + 1, outcome));
        headRequestsSent += outcome.headRequestsSent;
        timestampInt = outcome.lastModified is null ? -1 : CdnVersioning.ParseDateTimeIntoInt(outcome.lastModified, url);
    }
}
