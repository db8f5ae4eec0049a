using System.Collections;
using Varnog.Engine;
using Varnog.Engine.CrashReporting;

namespace korvo;

/// <summary>
/// The game's wrapper of the crash reporter: breadcrumbs, and handled-exception reports sent one at a time, each
/// followed by half a second in which no other report leaves. Lives on the start-up scene.
/// </summary>
public class BugsnagLogger : Behaviour
{
    const float NotifySpacingSeconds = 0.5f;
    const float RetryWaitSeconds = 1f;

    static bool _isNotifying { get => _isNotifying_perGame.Value; set => _isNotifying_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> _isNotifying_perGame = new();

    public static BugsnagLogger? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<BugsnagLogger?> Instance_perGame = new();

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating BugsnagLogger when we already have one. Something has gone deeply wrong.", this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        _isNotifying = false;
    }

    /// <summary>Sends a report; the log type is not used.</summary>
    public void NotifyError(Exception error, LogType logType) => StartCoroutine(NotifyWhenFree(error));

    IEnumerator NotifyWhenFree(Exception error)
    {
        while (_isNotifying) yield return new WaitForSecondsRealtime(RetryWaitSeconds);
        _isNotifying = true;
        // The file is written away from the main thread when background work is on; the report itself is taken now.
        if (CrashReporter.Prepare(error) is { } pending)
            BackgroundWork.Run("crash report", pending.Write, written => CrashReporter.Delivered(pending, written.GetValueOrThrow()));
        yield return new WaitForSecondsRealtime(NotifySpacingSeconds);
        _isNotifying = false;
    }

    /// <summary>A breadcrumb of type Log whose metadata holds the six flow keys.</summary>
    public static void LeaveBreadcrumb(string? message, string? flowType = null, string? flowName = null, string? flowState = null,
        string? endStatus = null, string? endMessage = null, string? stackTrace = null)
    {
        var metadata = new Dictionary<string, string>(6, StringComparer.Ordinal)
        {
            ["flowType"] = flowType ?? string.Empty,
            ["flowName"] = flowName ?? string.Empty,
            ["flowState"] = flowState ?? string.Empty,
            ["endStatus"] = endStatus ?? string.Empty,
            ["endMessage"] = endMessage ?? string.Empty,
            ["stackTrace"] = stackTrace ?? string.Empty,
        };
        CrashReporter.LeaveBreadcrumb(message ?? string.Empty, metadata, BreadcrumbType.Log);
    }

    public static void SetUser(string? id, string? email, string? name) => CrashReporter.SetUser(id, email, name);
}
