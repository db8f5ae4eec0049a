namespace Vantrel.Core.Util;

/// <summary>Arguments of <see cref="Result.AnyError"/>: the failed result just made.</summary>
public class ResultEventArgs : EventArgs
{
    public ResultEventArgs(Result result) => Result = result;

    public Result Result { get; }
}
