using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Log;

/// <summary>What the log package sends to the remote log, and how its batchers are paced.</summary>
public class LogSettings
{
    public bool SplunkLoggingEnabled { get; set; }

    /// <summary>A regular expression over logger names.</summary>
    public string? SplunkLoggingMatchPattern { get; set; }

    public LogLevel SplunkLoggingLevel { get; set; }

    public int SplunkLoggingSampleRate { get; set; }

    public string? StoragePath { get; set; }

    public BatcherSettings? LogBatcherSettings { get; set; }

    public BatcherSettings? PerformanceBatcherSettings { get; set; }

    public sealed class Builder
    {
        public Builder(DeviceInfoBase deviceInfo)
        {
            if (!Preconditions.NotNull(deviceInfo, "deviceInfo")) return;
            StoragePath = deviceInfo.PersistentDataPath;
        }

        public Builder(LogSettings settings)
        {
            if (!Preconditions.NotNull(settings, "settings")) return;
            SplunkLoggingEnabled = settings.SplunkLoggingEnabled;
            SplunkLoggingMatchPattern = settings.SplunkLoggingMatchPattern;
            SplunkLoggingLevel = settings.SplunkLoggingLevel;
            SplunkLoggingSampleRate = settings.SplunkLoggingSampleRate;
            StoragePath = settings.StoragePath;
            LogBatcherSettings = settings.LogBatcherSettings;
            PerformanceBatcherSettings = settings.PerformanceBatcherSettings;
        }

        public bool SplunkLoggingEnabled { get; set; } = true;

        public string? SplunkLoggingMatchPattern { get; set; } = ".*";

        public LogLevel SplunkLoggingLevel { get; set; } = LogLevel.Error;

        public int SplunkLoggingSampleRate { get; set; } = 1;

        public string? StoragePath { get; set; }

        public BatcherSettings? LogBatcherSettings { get; set; } = new(10000, 16, 2000, 5, 3, false, -1);

        public BatcherSettings? PerformanceBatcherSettings { get; set; } = new(10000, 16, 2000, 5, 3, false, -1);

        public LogSettings Build() => new()
        {
            SplunkLoggingEnabled = SplunkLoggingEnabled,
            SplunkLoggingMatchPattern = SplunkLoggingMatchPattern,
            SplunkLoggingLevel = SplunkLoggingLevel,
            SplunkLoggingSampleRate = SplunkLoggingSampleRate,
            StoragePath = StoragePath,
            LogBatcherSettings = LogBatcherSettings,
            PerformanceBatcherSettings = PerformanceBatcherSettings,
        };
    }
}
