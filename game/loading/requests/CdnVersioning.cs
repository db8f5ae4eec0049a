using System.Collections;
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// What content requests share: the version number of a file from its Last-Modified time, the gzip header
/// and the HEAD probe with its retries. The probe waits at most the request's time-out for an answer; one
/// that does not come counts as a network failure, so a silent host cannot hold the load.
/// </summary>
public static class CdnVersioning
{
    public const int MAX_HEAD_RETRIES = 5;
    public const string GZIP_HEADER_NAME = "Accept-Encoding";
    public const string GZIP_HEADER_VALUE = "gzip, deflate";

    /// <summary>Versions count seconds from 1 January 2014, midnight local time.</summary>
    public static readonly DateTime VersionEpoch = new(2014, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public static Dictionary<string, string> GetCDNRequestHeaders() => new(StringComparer.OrdinalIgnoreCase) { [GZIP_HEADER_NAME] = GZIP_HEADER_VALUE };

    public static WebRequest GzipGet(string url)
    {
        var request = WebRequest.Get(url);
        request.SetRequestHeader(GZIP_HEADER_NAME, GZIP_HEADER_VALUE);
        return request;
    }

    /// <summary>
    /// A plain GET of a pack with the content headers, kept in no cache: the body is opened as a pack so the
    /// transfer still holds one (a versioned pack goes through the pack cache instead).
    /// </summary>
    public static WebRequest GzipGetPack(string url)
    {
        var request = WebRequest.GetAssetPack(url);
        request.SetRequestHeader(GZIP_HEADER_NAME, GZIP_HEADER_VALUE);
        return request;
    }

    /// <summary>
    /// The content request for a file: only a pack with a version (not 0) goes through the pack cache; any other
    /// pack or file is a plain GET with the content headers.
    /// </summary>
    public static WebRequest ContentGet(string url, bool isPack, int packVersion) =>
        isPack && packVersion != 0 ? WebRequest.GetAssetPack(url, unchecked((uint)packVersion), AssetPackCache.Shared)
        : isPack ? GzipGetPack(url) : GzipGet(url);

    /// <summary>An integer text as it is; a date as whole seconds since the epoch in local time; anything else 0 (logged).</summary>
    public static int ParseDateTimeIntoInt(string? text, string url)
    {
        if (!string.IsNullOrEmpty(text))
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return number;
            if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var date))
            {
                var local = TimeZoneInfo.ConvertTime(date, TimeUtils.Clock.LocalTimeZone).DateTime;
                var seconds = (local - VersionEpoch).TotalSeconds;
                return (int)Math.Clamp(Math.Truncate(seconds), int.MinValue, int.MaxValue);
            }
        }
        KORVOLogger.Error(LogChannel.NETWORK, "Could not find a last-modified timestamp in HEAD request " + url.Quotify());
        return 0;
    }

    /// <summary>The result of one run of the probe.</summary>
    public sealed class ProbeResult
    {
        /// <summary>The Last-Modified text, or none when no usable answer came.</summary>
        public string? lastModified;
        public bool answered;
        public int headRequestsSent;
    }

    /// <summary>
    /// Sends HEAD requests until one is answered (any HTTP status) or the failures reach <paramref name="maxFailures"/>;
    /// <paramref name="failures"/> is the count carried by the caller and is never reset.
    /// </summary>
    public static IEnumerator ProbeHead(string url, string requestName, int timeoutMs, float secondsBetween, Func<int> failures, Action addFailure,
        int maxFailures, ProbeResult outcome)
    {
        while (true)
        {
            var head = WebRequest.Head(url);
            head.Send();
            outcome.headRequestsSent++;
            var watch = new RequestClock();
            watch.Restart();
            var timedOut = false;
            while (!head.isDone)
            {
                if (timeoutMs > 0 && watch.ElapsedMilliseconds > timeoutMs)
                {
                    timedOut = true;
                    break;
                }
                yield return null;
            }
            var networkError = timedOut || head.result is WebRequestResult.ConnectionError;
            if (!networkError)
            {
                outcome.answered = true;
                outcome.lastModified = head.GetResponseHeader("Last-Modified");
                if (outcome.lastModified is null)
                    KORVOLogger.Log(LogChannel.NETWORK, "Head Request for " + requestName.Quotify() + " came back with an error \" but we'e retried max times. Ignoring head request");
                head.Dispose();
                yield break;
            }
            var error = timedOut ? WebRequest.TimeoutError : head.error;
            KORVOLogger.Log(LogChannel.NETWORK, "Head Request for " + requestName.Quotify() + " came back with an error " + error.Quotify() + " we're retrying (" +
                failures() + "/" + MAX_HEAD_RETRIES);
            addFailure();
            head.Dispose();
            if (failures() >= maxFailures) yield break;
            yield return new WaitForSeconds(secondsBetween);
        }
    }
}
