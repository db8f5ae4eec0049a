using System.Text.Json;

namespace Varnog.Engine.CrashReporting;

/// <summary>
/// The stand-in of the crash-reporting client: instead of uploading, every notified error becomes one JSON file in
/// the report folder (the data folder's "crash-reports" by default), which a developer can open. It keeps the
/// user, the recent breadcrumbs and the metadata of the configuration, as the client library does. Errors
/// notified before <see cref="Start"/> are dropped. A failure to write is printed and never thrown.
/// </summary>
public static class CrashReporter
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public readonly object Gate = new();
        public Action<CrashReport>? ReportNotified;
        public readonly LinkedList<Breadcrumb> breadcrumbs = new();
        public CrashReporterConfiguration? configuration;
        public string? userId;
        public string? userEmail;
        public string? userName;
        public int reportNumber;
    }

    static State S => EngineState.Of<State>();

    static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    /// <summary>Raised after each report, written or not (its file path is then none).</summary>
    public static event Action<CrashReport>? ReportNotified
    {
        add { lock (S.Gate) S.ReportNotified += value; }
        remove { lock (S.Gate) S.ReportNotified -= value; }
    }

    public static bool IsStarted => S.configuration is not null;

    public static string ReportFolder
    {
        get
        {
            var folder = S.configuration?.ReportFolder;
            return string.IsNullOrEmpty(folder) ? Path.Combine(Application.persistentDataPath, "crash-reports") : folder;
        }
    }

    public static void Start(CrashReporterConfiguration config)
    {
        ArgumentNullException.ThrowIfNull(config);
        lock (S.Gate) S.configuration = config;
    }

    public static void SetUser(string? id, string? email, string? name)
    {
        lock (S.Gate)
        {
            S.userId = id;
            S.userEmail = email;
            S.userName = name;
        }
    }

    public static void LeaveBreadcrumb(string message, IDictionary<string, string>? metadata, BreadcrumbType type)
    {
        var crumb = new Breadcrumb(DateTimeOffset.UtcNow, message ?? string.Empty, type,
            metadata is null ? new Dictionary<string, string>() : new Dictionary<string, string>(metadata));
        lock (S.Gate)
        {
            S.breadcrumbs.AddLast(crumb);
            while (S.breadcrumbs.Count > Math.Max(1, S.configuration?.MaxBreadcrumbs ?? 25)) S.breadcrumbs.RemoveFirst();
        }
    }

    public static void Notify(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        CrashReport report;
        lock (S.Gate)
        {
            if (S.configuration is null) return;
            report = new CrashReport(DateTimeOffset.UtcNow, error.GetType().Name, error.Message, error.StackTrace ?? string.Empty,
                S.configuration.ReleaseStage, S.userId, S.userEmail, S.userName, S.breadcrumbs.ToArray(),
                S.configuration.Metadata.ToDictionary(s => s.Key, s => new Dictionary<string, string>(s.Value), StringComparer.Ordinal), null);
            report = report with { FilePath = Write(report, S.configuration) };
        }
        S.ReportNotified?.Invoke(report);
    }

    static string? Write(CrashReport report, CrashReporterConfiguration config)
    {
        var folder = ReportFolder;
        try
        {
            Directory.CreateDirectory(folder);
            var name = string.Format("{0:yyyyMMdd-HHmmss-fff}-{1:D4}-{2}.json", report.Time, ++S.reportNumber % 10000, SafeName(report.ErrorClass));
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, JsonSerializer.Serialize(report with { FilePath = null }, JsonOptions));
            Prune(folder, config.MaxReportFiles);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Crash report not written to " + folder + ": " + ex.Message);
            return null;
        }
    }

    static void Prune(string folder, int keep)
    {
        var files = new DirectoryInfo(folder).GetFiles("*.json").OrderByDescending(f => f.Name, StringComparer.Ordinal).Skip(Math.Max(1, keep));
        foreach (var file in files) file.Delete();
    }

    // The kind comes from a type name; keep only what is safe in a file name.
    static string SafeName(string text) => new(text.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_').Take(80).ToArray());

    /// <summary>Forgets the configuration, the user and the breadcrumbs.</summary>
    public static void Reset()
    {
        lock (S.Gate)
        {
            S.configuration = null;
            S.userId = S.userEmail = S.userName = null;
            S.breadcrumbs.Clear();
        }
    }
}
