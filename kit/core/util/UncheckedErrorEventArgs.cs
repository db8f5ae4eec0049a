/*
 * Pairs a result with the stack trace given to the constructor, for handlers to inspect or print.
 */
using System.Diagnostics;
using System.Globalization;

namespace Vantrel.Core.Util;

/// <summary>Arguments of <see cref="Result.UncheckedError"/>: a result whose error nobody looked at.</summary>
public class UncheckedErrorEventArgs : EventArgs
{
    public UncheckedErrorEventArgs(Result result, StackTrace trace)
    {
        Result = result;
        StackTrace = trace;
    }

    public StackTrace StackTrace { get; }

    public Result Result { get; }

    /// <summary>
    /// Formatting the result uses its ToString, which does not mark it as checked.
    /// </summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[Result: {0}, Stack trace on creation: \n{1}]", Result, StackTrace);
}
