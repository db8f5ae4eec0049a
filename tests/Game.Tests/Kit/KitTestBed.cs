using korvo;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Navigation;
using Vantrel.Tolva.Services.Track;
using Varnog.Engine.CrashReporting;

namespace Korvo.Game.Tests.Kit;

/// <summary>
/// A fresh process for the tracking and logging code: a headless engine, the kit's local track service and a
/// recording remote log service in place, the log captured, crash reports written under the engine's data folder.
/// </summary>
public sealed class KitTestBed : IDisposable
{
    readonly TestEngine engine = new();

    public KitTestBed()
    {
        GameTestBed.UseTestDefaults();
        Log = new LogCapture();
        TOLVAServices.TrackService = Track;
        TOLVAServices.LogService = RemoteLog;
        CrashReporter.ReportNotified += OnReport;
    }

    public TestEngine Engine => engine;

    public LogCapture Log { get; }

    public LocalTrackService Track { get; } = new();

    public RecordingLogService RemoteLog { get; } = new();

    public List<CrashReport> Reports { get; } = new();

    public IEnumerable<TrackCall> Calls(string kind) => Track.Calls.Where(c => c.Kind == kind);

    void OnReport(CrashReport report) => Reports.Add(report);

    public void Dispose()
    {
        CrashReporter.ReportNotified -= OnReport;
        Log.Dispose();
        engine.Dispose();
    }
}
