using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Track;

public enum EventbusEnvironmentTemp
{
    Live = 0,
    Sandbox = 1,
}

/// <summary>The event-bus queue's place (live or sandbox) and limits, as the batched tracking service reads them.</summary>
public class EventbusSettingsTemp
{
    public EventbusEnvironmentTemp Environment { get; set; } = EventbusEnvironmentTemp.Live;

    public BatcherSettings BatcherSettings { get; set; } = BatchedTrackSettings.DefaultBatcherSettings();
}

/// <summary>
/// The batched tracking client's settings: the limits of its three queues, its flood control and two switches.
/// Once built, a change through a setter raises <see cref="SettingsChanged"/>; an equal value changes nothing.
/// </summary>
public class BatchedTrackSettings
{
    bool isInitialized;
    BatcherSettings? normalPrioritySettings;
    BatcherSettings? highPrioritySettings;
    EventbusSettingsTemp? eventbusSettings;
    int maxBatchesSentBeforeFlood;
    int maxCallsSentBeforeFlood;
    int maxCallsQueuedBeforeFlood;
    TimeSpan floodTime;
    bool logInvalidTrackCalls;
    bool enableVtrackTrace;
    EventHandler? settingsChanged;

    BatchedTrackSettings()
    {
    }

    /// <summary>A record that never notifies; when a value fails its check the record keeps its empty fields.</summary>
    public BatchedTrackSettings(BatcherSettings normal, BatcherSettings high, int maxBatchesSentBeforeFlood, int maxCallsSentBeforeFlood,
        int maxCallsQueuedBeforeFlood, int floodTimeInMilliseconds, bool logInvalidTrackCalls)
    {
        var built = new Builder(normal, high, new EventbusSettingsTemp(), maxBatchesSentBeforeFlood, maxCallsSentBeforeFlood, maxCallsQueuedBeforeFlood,
            TimeSpan.FromMilliseconds(floodTimeInMilliseconds), logInvalidTrackCalls, false).Build();
        if (built is not null) CopyFrom(new Builder(built));
    }

    public static Builder DefaultBuilder => new(DefaultBatcherSettings(), DefaultBatcherSettings(),
        new EventbusSettingsTemp { BatcherSettings = DefaultBatcherSettings() }, 100, 50000, 50000, TimeSpan.FromSeconds(60), false, false);

    internal static BatcherSettings DefaultBatcherSettings() => new(10000, 1, 1000, 5f, 5, true, 5242880);

    public event EventHandler? SettingsChanged
    {
        add
        {
            EventHandler? seen, next;
            do
            {
                seen = settingsChanged;
                next = (EventHandler?)Delegate.Combine(seen, value);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref settingsChanged, next, seen), seen));
        }
        remove
        {
            EventHandler? seen, next;
            do
            {
                seen = settingsChanged;
                next = (EventHandler?)Delegate.Remove(seen, value);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref settingsChanged, next, seen), seen));
        }
    }

    public BatcherSettings? NormalPrioritySettings { get => normalPrioritySettings; set => Change(ref normalPrioritySettings, value); }

    public BatcherSettings? HighPrioritySettings { get => highPrioritySettings; set => Change(ref highPrioritySettings, value); }

    public EventbusSettingsTemp? EventbusSettings { get => eventbusSettings; set => Change(ref eventbusSettings, value); }

    public int MaxBatchesSentBeforeFlood { get => maxBatchesSentBeforeFlood; set => Change(ref maxBatchesSentBeforeFlood, value); }

    public int MaxCallsSentBeforeFlood { get => maxCallsSentBeforeFlood; set => Change(ref maxCallsSentBeforeFlood, value); }

    public int MaxCallsQueuedBeforeFlood { get => maxCallsQueuedBeforeFlood; set => Change(ref maxCallsQueuedBeforeFlood, value); }

    public TimeSpan FloodTime { get => floodTime; set => Change(ref floodTime, value); }

    public bool LogInvalidTrackCalls { get => logInvalidTrackCalls; set => Change(ref logInvalidTrackCalls, value); }

    public bool EnableVtrackTrace { get => enableVtrackTrace; set => Change(ref enableVtrackTrace, value); }

    public int FloodTimeInMilliseconds
    {
        get
        {
            var ms = floodTime.TotalMilliseconds;
            return double.IsInfinity(ms) || double.IsNaN(ms) || ms > int.MaxValue || ms < int.MinValue ? int.MinValue : (int)ms;
        }
        set => FloodTime = TimeSpan.FromMilliseconds(value);
    }

    void CopyFrom(Builder b)
    {
        NormalPrioritySettings = b.NormalPrioritySettings;
        HighPrioritySettings = b.HighPrioritySettings;
        EventbusSettings = b.EventbusSettings;
        MaxBatchesSentBeforeFlood = b.MaxBatchesSentBeforeFlood;
        MaxCallsSentBeforeFlood = b.MaxCallsSentBeforeFlood;
        MaxCallsQueuedBeforeFlood = b.MaxCallsQueuedBeforeFlood;
        FloodTime = b.FloodTime;
        LogInvalidTrackCalls = b.LogInvalidTrackCalls;
        EnableVtrackTrace = b.EnableVtrackTrace;
    }

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (isInitialized) settingsChanged?.Invoke(this, EventArgs.Empty);
    }

    public class Builder
    {
        public Builder()
        {
        }

        public Builder(BatcherSettings? normalPrioritySettings, BatcherSettings? highPrioritySettings, EventbusSettingsTemp? eventbusSettings,
            int maxBatchesSentBeforeFlood, int maxCallsSentBeforeFlood, int maxCallsQueuedBeforeFlood, TimeSpan floodTime, bool logInvalidTrackCalls,
            bool enableVtrackTrace)
        {
            NormalPrioritySettings = normalPrioritySettings;
            HighPrioritySettings = highPrioritySettings;
            EventbusSettings = eventbusSettings;
            MaxBatchesSentBeforeFlood = maxBatchesSentBeforeFlood;
            MaxCallsSentBeforeFlood = maxCallsSentBeforeFlood;
            MaxCallsQueuedBeforeFlood = maxCallsQueuedBeforeFlood;
            FloodTime = floodTime;
            LogInvalidTrackCalls = logInvalidTrackCalls;
            EnableVtrackTrace = enableVtrackTrace;
        }

        public Builder(BatchedTrackSettings settings)
            : this(settings.NormalPrioritySettings, settings.HighPrioritySettings, settings.EventbusSettings, settings.MaxBatchesSentBeforeFlood,
                settings.MaxCallsSentBeforeFlood, settings.MaxCallsQueuedBeforeFlood, settings.FloodTime, settings.LogInvalidTrackCalls,
                settings.EnableVtrackTrace)
        {
        }

        public BatcherSettings? NormalPrioritySettings { get; set; }
        public BatcherSettings? HighPrioritySettings { get; set; }
        public EventbusSettingsTemp? EventbusSettings { get; set; } = new();
        public int MaxBatchesSentBeforeFlood { get; set; }
        public int MaxCallsSentBeforeFlood { get; set; }
        public int MaxCallsQueuedBeforeFlood { get; set; }
        public TimeSpan FloodTime { get; set; }
        public bool LogInvalidTrackCalls { get; set; }
        public bool EnableVtrackTrace { get; set; }

        /// <summary>Every broken rule is reported; any one of them builds nothing.</summary>
        public BatchedTrackSettings? Build()
        {
            var checks = new MultiPreconditions();
            checks.NotNull(NormalPrioritySettings, "NormalPrioritySettings");
            checks.NotNull(HighPrioritySettings, "HighPrioritySettings");
            checks.NotNull(EventbusSettings, "EventbusSettings");
            checks.True(MaxBatchesSentBeforeFlood >= 0, "MaxBatchesSentBeforeFlood >= 0");
            checks.True(MaxCallsSentBeforeFlood >= 0, "MaxCallsSentBeforeFlood >= 0");
            checks.True(MaxCallsQueuedBeforeFlood >= 0, "MaxCallsQueuedBeforeFlood >= 0");
            checks.True(FloodTime.TotalSeconds >= 0, "FloodTime.TotalSeconds >= 0");
            if (!checks.IsSuccessful) return null;
            var settings = new BatchedTrackSettings();
            settings.CopyFrom(this);
            settings.isInitialized = true;
            return settings;
        }
    }
}
