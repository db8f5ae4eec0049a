/*
 * Pins how the helpers that transform, unwrap and combine results treat three things: which side's
 * delegate runs, whether the error record is shared or rebuilt, and whether the input becomes
 * marked as error-checked. Most tests make a failed and a successful result, call a helper, and
 * compare references as well as values.
 */
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Util;

public sealed class ResultExtensionsTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Map_passes_the_very_record_of_a_failure_and_never_calls_the_mapper()
    {
        var failed = Result<int, LoadError>.Error(LoadError.NotFound, "gone", null, new Exception("io"));
        var calls = 0;
        var mapped = failed.Map(v =>
        {
            calls++;
            return v.ToString();
        });
        Assert.Equal(0, calls);
        // Mapping counts as having looked at the error, even though the mapper did not run.
        Assert.True(failed.IsErrorChecked);
        Assert.False(mapped.PeekSuccessful);
        // Sharing the record keeps the message "gone" and the exception reachable from the mapped
        // result.
        Assert.Same(failed.ErrorInfo, mapped.ErrorInfo);

        var ok = Result<int, LoadError>.Success(4).Map(v => v * 2.5);
        Assert.Equal(10.0, ok.SuccessValue);
    }

    [Fact]
    public void MapError_builds_a_new_record_from_the_mapped_value_alone()
    {
        // Message, inner error and exception are all filled in so that the checks below can show
        // that none of them is carried over.
        var failed = Result<int, LoadError>.Error(LoadError.NotFound, "gone", new ErrorInfo(1, "inner"), new Exception("io"));
        var mapped = failed.MapError(e => e == LoadError.NotFound ? DeserializationError.WrongVersion : DeserializationError.InvalidFormat);
        var record = mapped.ErrorInfo!;
        Assert.Equal(DeserializationError.WrongVersion, record.Error);
        Assert.Equal("WrongVersion", record.Message);
        Assert.Null(record.Exception);
        Assert.Null(record.InnerError);

        var ok = Result<string, LoadError>.Success("v");
        // The type arguments are spelled out because a lambda that only throws gives the compiler
        // no return type to infer.
        var okMapped = ok.MapError<string, LoadError, int>(_ => throw new InvalidOperationException("not called"));
        // A success needs a new object too, since the error type, and with it the result's type,
        // changes.
        Assert.NotSame(ok, okMapped);
        Assert.Equal("v", okMapped.SuccessValue);
    }

    [Fact]
    public void Match_calls_exactly_one_side()
    {
        Assert.Equal("ok 3", Result<int, LoadError>.Success(3).Match(v => "ok " + v, e => "err " + e));
        Assert.Equal("err NotFound", Result<int, LoadError>.Error(LoadError.NotFound).Match(v => "ok " + v, e => "err " + e));
        var calls = new List<string>();
        // List.Add returns nothing, so these two calls use the form of Match that takes actions,
        // while those above return a string.
        Result<int, LoadError>.Error(LoadError.Unknown).Match(v => calls.Add("s"), e => calls.Add(e.ToString()));
        Result<int, LoadError>.Success(1).Match(v => calls.Add("s" + v), e => calls.Add("e"));
        Assert.Equal(new[] { "Unknown", "s1" }, calls);
    }

    [Fact]
    public void Value_getters_fall_back_and_mark_the_input()
    {
        var failed = Result<int, LoadError>.Error(LoadError.NotFound);
        Assert.Equal(0, failed.SuccessOrDefault());
        // Clears the mark left by SuccessOrDefault, so the check below speaks for SuccessOrElse
        // alone.
        failed.ResetErrorCheck();
        Assert.Equal(9, failed.SuccessOrElse(9));
        Assert.True(failed.IsErrorChecked);
        Assert.Equal(5, Result<int, LoadError>.Success(5).SuccessOrElse(9));
        Assert.Equal(5, Result<int, LoadError>.Success(5).SuccessOrThrow());
        var e = Assert.Throws<Exception>(() => failed.SuccessOrThrow());
        Assert.Equal("Result was not successful.", e.Message);
        Assert.Null(e.InnerException);
    }

    [Fact]
    public void And_and_Or_return_one_of_their_arguments_and_leave_the_other_unmarked()
    {
        var ok = Result<int, LoadError>.Success(1);
        var failed = Result<int, LoadError>.Error(LoadError.Unknown);
        // A second failure, distinct from the first, lets the reference checks tell which argument
        // came back.
        var other = Result<int, LoadError>.Error(LoadError.NotFound);

        // And gives its argument after a success and the receiver after a failure; Or does the
        // reverse. Handing a result on does not count as checking it.
        Assert.Same(other, ok.And(other));
        Assert.Same(failed, failed.And(other));
        Assert.False(other.IsErrorChecked);
        Assert.Same(ok, ok.Or(other));
        Assert.Same(other, failed.Or(other));
        Assert.False(other.IsErrorChecked);
    }

    [Fact]
    public void DropErrors_marks_and_returns_the_same_object()
    {
        var failed = Result<LoadError>.Error(LoadError.Unknown);
        Assert.Same(failed, ResultHelper.DropErrors(failed));
        Assert.True(failed.IsErrorChecked);
        // Null passes through instead of throwing.
        Assert.Null(ResultHelper.DropErrors<Result?>(null));
    }
}
