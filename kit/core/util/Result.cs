using Vantrel.Core.ErrorHandling;

namespace Vantrel.Core.Util;

/// <summary>
/// The outcome of an operation: successful, or failed with an <see cref="Util.ErrorInfo"/>. A result also
/// remembers whether anybody looked at its outcome (the error-checked flag): the marking reads set it.
/// Results are shared by reference through task chains; they compare and hash by identity.
/// </summary>
public class Result
{
    static readonly object lockObj = new();
    static List<Result> createdResults { get => createdResults_perGame.Value; set => createdResults_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<List<Result>> createdResults_perGame = new(() => new());
    static EventHandler<UncheckedErrorEventArgs>? uncheckedError { get => uncheckedError_perGame.Value; set => uncheckedError_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EventHandler<UncheckedErrorEventArgs>?> uncheckedError_perGame = new();

    readonly bool isSuccessful;
    readonly ErrorInfo? _errorInfo;

    protected Result()
    {
        isSuccessful = true;
    }

    protected Result(ErrorInfo? errorInfo)
    {
        isSuccessful = false;
        _errorInfo = errorInfo;
        var handlers = AnyError_perGame.Value;
        handlers?.Invoke(this, new ResultEventArgs(this));
    }

    /// <summary>Raised synchronously, on the constructing thread, for every failed result made.</summary>
    public static event EventHandler<ResultEventArgs>? AnyError
    {
        add
        {
            EventHandler<ResultEventArgs>? seen, next;
            do
            {
                seen = AnyError_perGame.Value;
                next = (EventHandler<ResultEventArgs>?)Delegate.Combine(seen, value);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref AnyError_perGame.Ref, next, seen), seen));
        }
        remove
        {
            EventHandler<ResultEventArgs>? seen, next;
            do
            {
                seen = AnyError_perGame.Value;
                next = (EventHandler<ResultEventArgs>?)Delegate.Remove(seen, value);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref AnyError_perGame.Ref, next, seen), seen));
        }
    }
    private static readonly global::Varnog.Engine.GameStatic<EventHandler<ResultEventArgs>?> AnyError_perGame = new();

    /// <summary>Declared for diagnostics of results whose error was never looked at; nothing raises it.</summary>
    public static event EventHandler<UncheckedErrorEventArgs>? UncheckedError
    {
        add
        {
            EventHandler<UncheckedErrorEventArgs>? seen, next;
            do
            {
                seen = uncheckedError;
                next = (EventHandler<UncheckedErrorEventArgs>?)Delegate.Combine(seen, value);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref uncheckedError_perGame.Ref, next, seen), seen));
        }
        remove
        {
            EventHandler<UncheckedErrorEventArgs>? seen, next;
            do
            {
                seen = uncheckedError;
                next = (EventHandler<UncheckedErrorEventArgs>?)Delegate.Remove(seen, value);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref uncheckedError_perGame.Ref, next, seen), seen));
        }
    }

    /// <summary>Declared with the unchecked-error diagnostics; nothing reads it.</summary>
    public static bool TrackAllResults { get => TrackAllResults_perGame.Value; set => TrackAllResults_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> TrackAllResults_perGame = new();

    /// <summary>The error record without marking the result as checked.</summary>
    protected ErrorInfo? errorInfo => _errorInfo;

    protected bool ErrorChecked { get; set; }

    public bool IsSuccessful
    {
        get
        {
            ErrorChecked = true;
            return isSuccessful;
        }
    }

    public bool PeekSuccessful => isSuccessful;

    public bool IsErrorChecked => ErrorChecked;

    public ErrorInfo? ErrorInfo
    {
        get
        {
            ErrorChecked = true;
            return _errorInfo;
        }
    }

    public object? ErrorValue
    {
        get
        {
            if (!Preconditions.False(isSuccessful)) return null;
            ErrorChecked = true;
            // A failed result may have been made from a none record; reading its error must not crash.
            return _errorInfo?.Error;
        }
    }

    public static Result Success() => new();

    public static Result Error(object? error, string? message = null, ErrorInfo? innerError = null, Exception? e = null) =>
        new(new ErrorInfo(error, message, innerError, e));

    public static Result Error(ErrorInfo errorInfo) => new(errorInfo);

    public static List<Result> DrainTrackedResults()
    {
        lock (lockObj)
        {
            var drained = createdResults;
            createdResults = new List<Result>();
            return drained;
        }
    }

    public void PreventUncheckedError() => ErrorChecked = true;

    public Result ResetErrorCheck()
    {
        ErrorChecked = false;
        return this;
    }

    public override string ToString() => isSuccessful ? "Success" : "Error: " + _errorInfo;
}
