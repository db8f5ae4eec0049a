using Vantrel.Core.ErrorHandling;

namespace Vantrel.Core.Util;

public class PeriodicJobSchedulerSettings
{
    PeriodicJobSchedulerSettings(TimeSpan interval) => Interval = interval;

    public TimeSpan Interval { get; set; }

    public sealed class Builder
    {
        public Builder()
        {
        }

        public Builder(PeriodicJobSchedulerSettings settings) => Interval = settings.Interval;

        public TimeSpan Interval { get; set; } = TimeSpan.FromSeconds(60);

        /// <summary>New settings, or null (after logging the failed check) when the interval is not positive.</summary>
        public PeriodicJobSchedulerSettings? Build() =>
            Preconditions.True(Interval > TimeSpan.Zero, "Interval > TimeSpan.Zero") ? new PeriodicJobSchedulerSettings(Interval) : null;
    }
}
