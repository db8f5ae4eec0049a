/*
 * Holds the back-off values that QUENDAService reads while retrying; they are copied from the
 * Builder in Build and cannot change afterwards.
 */
namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>Back-off of assignment requests that time out.</summary>
public sealed class QUENDAServiceSettings
{
    QUENDAServiceSettings(Builder builder)
    {
        RetryInitialDelaySeconds = builder.RetryInitialDelaySeconds;
        RetryMultiplier = builder.RetryMultiplier;
        MaxRetries = builder.MaxRetries;
        RetryMaxDelaySeconds = builder.RetryMaxDelaySeconds;
    }

    public TimeSpan RetryInitialDelaySeconds { get; }

    /// <summary>
    /// Applied to the wait after each retry: 2 doubles it, 1 keeps it constant.
    /// </summary>
    public double RetryMultiplier { get; }

    /// <summary>Used when a caller asks for fewer than one retry.</summary>
    public int MaxRetries { get; }

    /// <summary>
    /// Limits the waits after the first; the initial delay is used as given.
    /// </summary>
    public TimeSpan RetryMaxDelaySeconds { get; }

    public sealed class Builder
    {
        public TimeSpan RetryInitialDelaySeconds { get; set; } = TimeSpan.FromSeconds(2);

        public double RetryMultiplier { get; set; } = 2.0;

        public int MaxRetries { get; set; }

        public TimeSpan RetryMaxDelaySeconds { get; set; } = TimeSpan.FromSeconds(10);

        public QUENDAServiceSettings Build() => new(this);
    }
}
