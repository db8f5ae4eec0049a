/// <summary>A handled error logged on QUENDA.</summary>
public class QUENDAHandledException : HandledException
{
    /// <summary>
    /// The caller must capture the trace where it logs; nothing here or in the base captures one.
    /// </summary>
    public QUENDAHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public QUENDAHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
