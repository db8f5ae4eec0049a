using System.Globalization;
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
    internal sealed class State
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
        if (Prepare(error) is { } pending) Delivered(pending, pending.Write());
    }

    /// <summary>
    /// A report taken but not yet written: <see cref="Notify"/> in two halves, for a caller that writes the file away
    /// from the main thread. <see cref="Prepare"/> takes what the report says on the calling thread,
    /// <see cref="Write"/> may run on any thread, and <see cref="Delivered"/> (back on the first thread) raises
    /// <see cref="ReportNotified"/>.
    /// </summary>
    public sealed class PendingReport
    {
        internal PendingReport(State owner, CrashReport report, string folder, int number, int keep)
        {
            Culture = CultureInfo.CurrentCulture;
            Owner = owner;
            Report = report;
            Folder = folder;
            Number = number;
            Keep = keep;
        }

        internal State Owner { get; }
        internal CrashReport Report { get; }
        internal string Folder { get; }
        internal int Number { get; }
        internal int Keep { get; }
        CultureInfo Culture { get; }

        // Formatting the time is left to the writer: its first use loads the calendar data.
        string FileName => string.Format(Culture, "{0:yyyyMMdd-HHmmss-fff}-{1:D4}-{2}.json", Report.Time, Number, SafeName(Report.ErrorClass));

        /// <summary>Writes the report's file; its path, or none when it could not be written (which is printed).</summary>
        public string? Write()
        {
            // Reports written side by side must not prune each other's folder at the same time.
            lock (WriteGate)
            {
                try
                {
                    Directory.CreateDirectory(Folder);
                    var path = Path.Combine(Folder, FileName);
                    File.WriteAllText(path, JsonSerializer.Serialize(Report, JsonOptions));
                    Prune(Folder, Keep);
                    return path;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine("Crash report not written to " + Folder + ": " + ex.Message);
                    return null;
                }
            }
        }
    }

    static readonly object WriteGate = new();

    /// <summary>The report of <paramref name="error"/> as things stand; none before <see cref="Start"/>.</summary>
    public static PendingReport? Prepare(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var state = S;
        lock (state.Gate)
        {
            if (state.configuration is not { } config) return null;
            var report = new CrashReport(DateTimeOffset.UtcNow, error.GetType().Name, error.Message, error.StackTrace ?? string.Empty,
                config.ReleaseStage, state.userId, state.userEmail, state.userName, state.breadcrumbs.ToArray(),
                config.Metadata.ToDictionary(s => s.Key, s => new Dictionary<string, string>(s.Value), StringComparer.Ordinal), null);
            return new PendingReport(state, report, ReportFolder, ++state.reportNumber % 10000, config.MaxReportFiles);
        }
    }

    /// <summary>Raises <see cref="ReportNotified"/> for a report written (at <paramref name="path"/>) or not (none).</summary>
    public static void Delivered(PendingReport pending, string? path)
    {
        ArgumentNullException.ThrowIfNull(pending);
        Action<CrashReport>? handlers;
        lock (pending.Owner.Gate) handlers = pending.Owner.ReportNotified;
        handlers?.Invoke(pending.Report with { FilePath = path });
    }

    static void Prune(string folder, int keep)
    {
        var files = new DirectoryInfo(folder).GetFiles("*.json").OrderByDescending(f => f.Name, StringComparer.Ordinal).Skip(Math.Max(1, keep));
        foreach (var file in files) file.Delete();
    }

    // The kind comes from a type name; keep only what is safe in a file name.
    static string SafeName(string text) => new(text.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_').Take(80).ToArray());
}
