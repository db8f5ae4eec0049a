namespace Vantrel.Core.VLogger;

/// <summary>The process-wide logger factory, created on first demand.</summary>
public static class LoggerFactory
{
    const string ReplaceMessage = "Attempting to set new LoggerFactory.Instance while one already exists";

    static LoggerFactoryBase? instance;

    public static LoggerFactoryBase Instance
    {
        get => instance ??= new LoggerFactoryVLogger();
        set
        {
            var old = instance;
            if (old is not null)
            {
                ReportReplacement(old);
                if (value is not null) ReportReplacement(value);
            }
            instance = value;
        }
    }

    /// <summary>Disposes the factory; the next read of <see cref="Instance"/> creates a fresh default one.</summary>
    public static void Dispose()
    {
        var old = instance;
        if (old is null) return;
        old.Dispose();
        instance = null;
    }

    static void ReportReplacement(LoggerFactoryBase factory)
    {
        using var logger = factory.ForType(typeof(LoggerFactory));
        logger.Error(ReplaceMessage);
    }
}
