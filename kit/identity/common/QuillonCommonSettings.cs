using Vantrel.Core.Util;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>The common login settings: the game's build version and how often the login monitor checks.</summary>
public sealed class QuillonCommonSettings
{
    public QuillonCommonSettings(string gameSkuVersion, float loginMonitoringIntervalSeconds)
        : this(gameSkuVersion, TimeSpan.FromSeconds(loginMonitoringIntervalSeconds), null)
    {
    }

    QuillonCommonSettings(string? gameSkuVersion, TimeSpan interval, ThreadDispatcherBase? threadDispatcher)
    {
        GameSkuVersion = gameSkuVersion ?? string.Empty;
        LoginMonitoringIntervalTimeSpan = interval;
        ThreadDispatcher = threadDispatcher;
    }

    /// <summary>The game's build version; the tracking taxonomy's kingdom.</summary>
    public string GameSkuVersion { get; }

    /// <summary>From the end of one check to the start of the next.</summary>
    public TimeSpan LoginMonitoringIntervalTimeSpan { get; }

    public float LoginMonitoringInterval => (float)LoginMonitoringIntervalTimeSpan.TotalSeconds;

    /// <summary>Where the interval's delay completes; none means the kit's default dispatcher.</summary>
    public ThreadDispatcherBase? ThreadDispatcher { get; }

    public sealed class Builder
    {
        public string? GameSkuVersion { get; set; }

        public TimeSpan LoginMonitoringIntervalTimeSpan { get; set; } = TimeSpan.FromSeconds(3);

        public ThreadDispatcherBase? ThreadDispatcher { get; set; }

        public QuillonCommonSettings Build() => new(GameSkuVersion, LoginMonitoringIntervalTimeSpan, ThreadDispatcher);
    }
}
