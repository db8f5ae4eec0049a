namespace Vantrel.Core.Util;

/// <summary>
/// Operations over <see cref="Result{TSuccess,TError}"/>. Each reads the input's outcome through
/// <see cref="Result.IsSuccessful"/>, so each marks the input as checked. Exceptions of the given functions pass
/// through unchanged.
/// </summary>
public static class ResultExtensions
{
    public const string NotSuccessfulMessage = "Result was not successful.";

    public static Result<TSuccessOut, TError> Map<TSuccessIn, TSuccessOut, TError>(this Result<TSuccessIn, TError> result, Func<TSuccessIn, TSuccessOut> mapper)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.IsSuccessful) return Result<TSuccessOut, TError>.Success(mapper(result.SuccessValue));
        return Result<TSuccessOut, TError>.Error(result.ErrorInfo!);
    }

    public static Result<TSuccess, TErrorOut> MapError<TSuccess, TErrorIn, TErrorOut>(this Result<TSuccess, TErrorIn> result, Func<TErrorIn, TErrorOut> mapper)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.IsSuccessful) return Result<TSuccess, TErrorOut>.Success(result.SuccessValue);
        // A failed result made from a none record maps its default error instead of crashing.
        return Result<TSuccess, TErrorOut>.Error(mapper(result.ErrorInfo is { } info ? info.Error : default!));
    }

    public static TOut Match<TSuccess, TError, TOut>(this Result<TSuccess, TError> result, Func<TSuccess, TOut> funcSuccess, Func<TError, TOut> funcError)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.IsSuccessful ? funcSuccess(result.SuccessValue) : funcError(result.ErrorValue);
    }

    public static void Match<TSuccess, TError>(this Result<TSuccess, TError> result, Action<TSuccess> actionSuccess, Action<TError> actionError)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.IsSuccessful) actionSuccess(result.SuccessValue);
        else actionError(result.ErrorValue);
    }

    public static TSuccess SuccessOrDefault<TSuccess, TError>(this Result<TSuccess, TError> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.IsSuccessful ? result.SuccessValue : default!;
    }

    public static TSuccess SuccessOrElse<TSuccess, TError>(this Result<TSuccess, TError> result, TSuccess other)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.IsSuccessful ? result.SuccessValue : other;
    }

    /// <summary>The value of a successful result; a failed one throws with a fixed message only.</summary>
    public static TSuccess SuccessOrThrow<TSuccess, TError>(this Result<TSuccess, TError> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!result.IsSuccessful) throw new Exception(NotSuccessfulMessage);
        return result.SuccessValue;
    }

    /// <summary><paramref name="other"/> when <paramref name="result"/> succeeded, else <paramref name="result"/> itself.</summary>
    public static Result<TSuccess, TError> And<TSuccess, TError>(this Result<TSuccess, TError> result, Result<TSuccess, TError> other)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.IsSuccessful ? other : result;
    }

    /// <summary><paramref name="result"/> itself when it succeeded, else <paramref name="other"/>.</summary>
    public static Result<TSuccess, TError> Or<TSuccess, TError>(this Result<TSuccess, TError> result, Result<TSuccess, TError> other)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.IsSuccessful ? result : other;
    }
}
