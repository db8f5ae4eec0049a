using Vantrel.Core;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Log;

/// <summary>
/// The log package: the batched remote log service over the shared service client, journalled in two file
/// storages under the device's data path, and the appender that sends the kit logger's lines there under the
/// name "splunk".
/// </summary>
public sealed class TolvaDependencyServicesLog : Core.Tolva.Dependency<TolvaDependencyCorePlatform, TolvaDependencyCoreUtil, TolvaDependencyServicesCommon>
{
    public const string AppenderName = "splunk";

    public override void Init(Core.Tolva.Builder builder)
    {
        builder.SetFactory(init => new LogSettings.Builder(init.Get<DeviceInfoBase>()).Build());
        builder.SetFactory(init => new LogSampler(init.Get<LogSettings>().SplunkLoggingSampleRate, false));
        builder.SetFactory(_ => new BatchLogSettings(10000, 16, 2000, 5, 3));
        builder.SetFactory(_ => new PerformanceBatchLogSettings(10000, 16, 2000, 5, 3));
        builder.SetFactory<EncoderBase>(_ => new EncoderHttpUtility());
        builder.SetFactory(CreateBatchedLogService);
        builder.SetFactory<LogServiceBase>(init => init.Get<BatchedLogService>());
        builder.SetFactory(_ => new EntryModifiersWrapper());
        builder.SetFactory(init => new LogServiceAppender(
            init.Get<LogSampler>(), init.Get<LogServiceBase>(), init.Get<DeviceInfoBase>(), init.Get<EntryModifiersWrapper>(), init.Get<ThreadDispatcherBase>()));
        builder.AddDecorator<LogServiceAppender>(RegisterAppender);
    }

    static BatchedLogService CreateBatchedLogService(Core.Tolva.Initializer init)
    {
        var logSettings = init.Get<BatchLogSettings>();
        var performanceSettings = init.Get<PerformanceBatchLogSettings>();
        var prefs = init.Get<PreferencesBase>();
        var dispatcher = init.Get<ThreadDispatcherBase>();
        var deviceInfo = init.Get<DeviceInfoBase>();
        var path = deviceInfo?.PersistentDataPath;
        FileJobStorage<LogEntry>? fileLogStorage = null;
        FileJobStorage<LogEntry>? fileQueueStorage = null;
        if (prefs is not null && dispatcher is not null && !string.IsNullOrEmpty(path))
        {
            fileLogStorage = new FileJobStorage<LogEntry>(dispatcher, "logCalls", Path.Combine(path, "logCalls"), "LogCalls", logSettings, new LogJobSerializer());
            fileQueueStorage = new FileJobStorage<LogEntry>(dispatcher, "logCalls", Path.Combine(path, "queuedCalls"), "LogCalls", logSettings, new LogJobSerializer());
        }
        else
        {
            Core.VLogger.Log<TolvaDependencyServicesLog>.Warn(
                "Consider creating LogServicePackage with threadDispatcher, prefs and storagePath parameters to redirect the logs to storage in case of impossibility of sending.");
        }
        var client = init.Get<ServiceClientBase>();
        var logService = new LogService(client, client.Settings ?? init.Get<ServicesSettings>(), deviceInfo!, init.Get<EncoderBase>(), fileQueueStorage);
        return new BatchedLogService(logService, init.Get<IHeartBeat>(), logSettings, performanceSettings, fileLogStorage, fileQueueStorage, null);
    }

    static LogServiceAppender RegisterAppender(Core.Tolva.Initializer init, LogServiceAppender appender)
    {
        var settings = init.Get<LogSettings>();
        if (!settings.SplunkLoggingEnabled) return appender;
        Config.RegisterAppender(AppenderName, appender);
        LogConfig? added = null;
        if (settings.SplunkLoggingMatchPattern is { } pattern)
        {
            added = new LogConfig(true, settings.SplunkLoggingLevel, pattern, new[] { AppenderName }, null, true);
            Config.Current.AddLogConfig(added);
        }
        init.OnDispose<LogServiceAppender>(() =>
        {
            if (added is not null) Config.Current.RemoveLogConfig(added);
            Config.UnRegisterAppender(AppenderName);
        });
        return appender;
    }
}
