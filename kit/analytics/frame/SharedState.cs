using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Metrics.Analytics.Adapters;
using Vantrel.Tolva.Services.Eventbus;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Metrics.Analytics;

/// <summary>What the analytics service and its telemetry hold in common: their services, the device facts read once, the session and the game phase.</summary>
public class SharedState : IDisposable
{
    readonly DeviceInfoBase? deviceInfo;
    string currentUserData = string.Empty;
    bool disposed;

    public SharedState(AnalyticsSettings? settings, TrackServiceBase? trackService, EventbusServiceBase? eventbusService, PreferencesBase? preferences,
        DeviceInfoBase? deviceInfo)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(settings, "settings");
        checks.NotNull(trackService, "trackService");
        checks.NotNull(eventbusService, "eventbusService");
        checks.NotNull(preferences, "preferences");
        checks.NotNull(deviceInfo, "deviceInfo");
        if (!checks.IsSuccessful) return;
        Settings = settings;
        TrackService = trackService;
        EventbusService = eventbusService;
        Preferences = preferences;
        this.deviceInfo = deviceInfo;
        CachedDeviceModel = deviceInfo!.DeviceModel;
        CachedClientId = deviceInfo.ClientId;
        CachedDeviceMemoryMB = deviceInfo.DeviceMemoryMB;
        CachedCarrierName = deviceInfo.CarrierName;
    }

    public bool EnableLoggerError { get; set; } = true;

    public AnalyticsSettings? Settings { get; }

    /// <summary>The clock; the system's UTC clock unless replaced.</summary>
    public Func<DateTime>? UtcNowFunction { get; set; }

    public TrackServiceBase? TrackService { get; }

    public EventbusServiceBase? EventbusService { get; }

    public PreferencesBase? Preferences { get; }

    public string? CachedDeviceModel { get; }

    public ClientId CachedClientId { get; }

    public double CachedDeviceMemoryMB { get; }

    public string? CachedCarrierName { get; }

    public bool IsOffline { get; set; }

    public string? SessionId { get; set; }

    public bool HasStarted { get; set; }

    public GamePhase CurrentGamePhase { get; set; } = GamePhase.InGame;

    /// <summary>Free text refining the phase; none is stored as the empty text.</summary>
    public string CurrentUserData
    {
        get => currentUserData;
        set => currentUserData = value ?? string.Empty;
    }

    public bool IsDisposed => disposed;

    // Read every frame by the heartbeat: compiled once, never tiered.
    public DateTime UtcNow
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        get => (UtcNowFunction ??= [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)] () => DateTime.UtcNow)();
    }

    public LogServiceBase? LogServiceFacade => Settings?.LogServiceFacade;

    public bool CheckStarted(string methodName)
    {
        if (!HasStarted && EnableLoggerError) Log<SharedState>.Error("{0}() has been called before OnAppStarted().", methodName);
        return HasStarted;
    }

    public void LogError(string message)
    {
        if (EnableLoggerError) Log<SharedState>.Error(message);
    }

    public void LogError(string format, params object?[] args)
    {
        if (EnableLoggerError) Log<SharedState>.ErrorParams(format, args);
    }

    public static string GetCurrentGamePhase(GamePhase gamePhase, string? userData) =>
        string.IsNullOrEmpty(userData) ? gamePhase.ToString() : gamePhase + "-" + userData;

    public void FillBuilder(LogBuilderBase builder) => FillBuilder(builder, CurrentGamePhase, CurrentUserData);

    /// <summary>The common fields of a log metric; the category is the caller's.</summary>
    public void FillBuilder(LogBuilderBase builder, GamePhase gamePhase, string? userData)
    {
        builder.GamePhase = GetCurrentGamePhase(gamePhase, userData);
        builder.AppVersion = Settings?.AppVersion;
        builder.MemoryUsageMB = deviceInfo?.CurrentMemoryMB ?? 0;
        builder.SessionId = SessionId;
        builder.DeviceModel = CachedDeviceModel;
        builder.ClientId = CachedClientId;
        builder.DeviceMemoryMB = CachedDeviceMemoryMB;
        builder.CarrierName = CachedCarrierName;
    }

    public void Dispose()
    {
        disposed = true;
        GC.SuppressFinalize(this);
    }
}

/// <summary>The analytics service; here, the completion callback every one of its tracking calls carries.</summary>
public partial class AnalyticsService
{
    public static class Callback
    {
        /// <summary>
        /// An action over a finished tracking task: a fault is logged as an error, a cancellation as a warning, a
        /// success runs <paramref name="onSuccess"/>, and a failed result is left alone (the tracking service logged it).
        /// </summary>
        public static Action<Task<Result>> GetAction(string actionName, string? parameter, Action? onSuccess = null) => task =>
        {
            if (task.IsFaulted)
                Log<SharedState>.ErrorParams(task.Exception, "Task for '{0}:{1}' is faulted", new object?[] { actionName, parameter });
            else if (task.IsCanceled)
                Log<SharedState>.Warn("Task for '{0}:{1}' is canceled.", actionName, parameter);
            else if (task.Result is { } result && result.IsSuccessful)
                onSuccess?.Invoke();
        };
    }
}
