/*
 * Pins the behaviour of the result types and their helpers: how error records choose a message and
 * print, which reads mark a result as error-checked, and what the static events do. AnyError and
 * TrackAllResults are shared by the whole process, so the tests that touch them undo their changes
 * in finally blocks. The remaining tests cover identity, the Unit type and the numbers behind the
 * error enumerations.
 */
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Util;

public sealed class ResultTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// A result type derived outside the library, built through its own factory; it shows that the
    /// inherited text form works for subclasses.
    /// </summary>
    sealed class Reply : Result<int, LoadError>
    {
        Reply(int value) : base(value)
        {
        }

        public static Reply Ok(int value) => new(value);
    }

    [Fact]
    public void Error_records_follow_the_message_rule_and_print_their_chain()
    {
        var notFound = Result<LoadError>.Error(LoadError.NotFound);
        // With no message given, the error's own text becomes the message.
        Assert.Equal("NotFound", notFound.ErrorInfo!.Message);
        Assert.Equal("Error: Error=NotFound, Message=NotFound.", notFound.ToString());

        var inner = new ErrorInfo<LoadError>(LoadError.NotFound);
        var outer = new ErrorInfo<LoadError>(LoadError.Unknown, "outer", inner);
        Assert.Equal("Error=Unknown, Message=outer.  Inner Error: \nError=NotFound, Message=NotFound.", outer.ToString());

        // The cast picks the overload that takes an error value rather than a record; a null error
        // prints as nothing in both places.
        Assert.Equal("Error: Error=, Message=.", Result.Error((object?)null).ToString());
        // An empty message counts as given and is kept; a null one is filled in from elsewhere.
        Assert.Equal("", new ErrorInfo(LoadError.Unknown, "").Message);
        // Without an error or a message, the inner record's message is taken ahead of the
        // exception's, which is used when there is no inner record.
        Assert.Equal("inner text", new ErrorInfo(null, null, new ErrorInfo(null, "inner text"), new Exception("exception text")).Message);
        Assert.Equal("exception text", new ErrorInfo(null, null, null, new Exception("exception text")).Message);
        Assert.Equal("42", new ErrorInfo(42, null).Message);
        Assert.Equal("Success", Result.Success().ToString());
        Assert.Equal("Success", Result<LoadError>.Success().ToString());
    }

    [Fact]
    public void A_record_with_an_exception_prints_it_and_leaves_the_inner_error_out()
    {
        Exception e;
        // The exception has to be thrown, not just created, because its StackTrace is null until
        // then and the expected text includes it.
        try
        {
            throw new InvalidOperationException("bad state");
        }
        catch (Exception caught)
        {
            e = caught;
        }
        // The inner record is supplied on purpose: its "hidden" message must not appear once an
        // exception is printed.
        var record = new ErrorInfo<LoadError>(LoadError.Unknown, "m", new ErrorInfo(LoadError.NotFound, "hidden"), e);
        Assert.Equal(
            "Error=Unknown, Message=m, Exception Type=System.InvalidOperationException, Exception Message=bad state, Stack Trace: " + e.StackTrace,
            record.ToString());
        Assert.Equal(LoadError.Unknown, record.Error);
        // Through the base class the same error is read untyped, and both views must agree.
        Assert.Equal(LoadError.Unknown, ((ErrorInfo)record).Error);
    }

    [Fact]
    public void Reads_mark_the_error_checked_flag_as_documented()
    {
        // The flag is checked after each read and reset between some of them, so the order of
        // these lines matters: a mark left by one read would hide whether the next one sets it.
        var ok = Result<string, LoadError>.Success("v");
        Assert.False(ok.IsErrorChecked);
        Assert.True(ok.PeekSuccessful);
        Assert.Equal("v", ok.SuccessValue);
        Assert.False(ok.IsErrorChecked);
        // Asking a success for its error logs a failed precondition, gives the enum's default and
        // leaves the flag alone. That default is 0, which is not LoadError.None, whose value is 1.
        Assert.Equal(default, ok.ErrorValue);
        Assert.False(ok.IsErrorChecked);
        Assert.Contains("Precondition Failed! Statement is not false.", _log.Messages);
        // Reading the record marks the result even when it is a success and there is no record to
        // give.
        Assert.Null(ok.ErrorInfo);
        Assert.True(ok.IsErrorChecked);
        Assert.Same(ok, ok.ResetErrorCheck());
        Assert.False(ok.IsErrorChecked);
        Assert.Equal("v", ok.GetValueOrDefaultOnError());
        Assert.True(ok.IsErrorChecked);

        var failed = Result<string, LoadError>.Error(LoadError.InvalidFormat, "broken");
        // The mirror case: asking a failure for its value logs, gives null and does not mark the
        // error as checked.
        Assert.Null(failed.SuccessValue);
        Assert.Contains("Precondition Failed! Statement is not true.", _log.Messages);
        Assert.False(failed.IsErrorChecked);
        Assert.Equal(LoadError.InvalidFormat, failed.ErrorValue);
        Assert.True(failed.IsErrorChecked);
        failed.ResetErrorCheck();
        Assert.False(failed.IsSuccessful);
        Assert.True(failed.IsErrorChecked);
        failed.ResetErrorCheck();
        // Marks the result without reading anything from it.
        failed.PreventUncheckedError();
        Assert.True(failed.IsErrorChecked);
        Assert.Equal(LoadError.InvalidFormat, ((Result)failed).ErrorValue);
    }

    [Fact]
    public void Text_forms_of_value_results_use_the_invariant_culture()
    {
        Assert.Equal("Success: ()", Result<Unit, LoadError>.Success(default).ToString());
        Assert.Equal("Success: True", Result<bool, LoadError>.Success(true).ToString());
        // Under a culture with a decimal comma, culture-sensitive formatting would print 1,5 here.
        Assert.Equal("Success: 1.5", Result<double, LoadError>.Success(1.5).ToString());
        Assert.Equal("Success: ", Result<string?, LoadError>.Success(null).ToString());
        Assert.Equal("Error: Error=NotFound, Message=NotFound.", Result<int, LoadError>.Error(LoadError.NotFound).ToString());
        Assert.Equal("Success: 7", Reply.Ok(7).ToString());
    }

    [Fact]
    public void A_failed_result_made_from_a_none_record_is_failed_and_every_reader_answers_without_throwing()
    {
        // The casts choose the overload that takes a record. Being failed is therefore a fact of
        // how the result was made, not of whether it holds a record.
        var untyped = Result.Error((ErrorInfo)null!);
        var typed = Result<int, LoadError>.Error((ErrorInfo<LoadError>)null!);

        Assert.False(untyped.IsSuccessful);
        Assert.Null(untyped.ErrorInfo);
        Assert.Null(untyped.ErrorValue);
        Assert.Equal("Error: ", untyped.ToString());
        Assert.False(typed.IsSuccessful);
        Assert.Equal(default, typed.ErrorValue);
        Assert.True(typed.IsErrorChecked);
        Assert.Equal(0, typed.GetValueOrDefaultOnError());
        // With no record, the mapper receives the enum's default, 0, and its answer becomes the
        // new error.
        Assert.Equal("mapped", typed.MapError(e => e == default ? "mapped" : "other").ErrorValue);
        Assert.False(typed.Map(v => v + 1).IsSuccessful);
    }

    [Fact]
    public void Every_failed_construction_raises_any_error_once_with_the_full_record()
    {
        var seen = new List<(object? Sender, Result Result, LoadError? Typed)>();
        // The typed error is read inside the handler, so the test shows that the record is already
        // in place when the event is raised. The cast works for value results and gives null for a
        // plain Result, such as b below.
        EventHandler<ResultEventArgs> handler = (sender, args) =>
            seen.Add((sender, args.Result, (args.Result as Result<LoadError>)?.ErrorInfo?.Error));
        Result.AnyError += handler;
        try
        {
            Result.Success();
            Result<int, LoadError>.Success(1);
            var a = Result<int, LoadError>.Error(LoadError.NotFound);
            var b = Result.Error("text");
            // Reusing a's record still makes a new failed result, so it raises the event again.
            var c = Result<int, LoadError>.Error(a.ErrorInfo!);
            // The two successes raise nothing; the three failures raise it once each, in order of
            // construction.
            Assert.Equal(3, seen.Count);
            Assert.Same(a, seen[0].Sender);
            Assert.Same(a, seen[0].Result);
            Assert.Equal(LoadError.NotFound, seen[0].Typed);
            Assert.Same(b, seen[1].Result);
            Assert.Same(c, seen[2].Result);
        }
        finally
        {
            // The event is static, so a handler left behind would go on receiving errors from
            // later tests.
            Result.AnyError -= handler;
        }
    }

    [Fact]
    public void Any_error_handlers_subscribed_and_removed_from_many_threads_at_once_are_none_lost()
    {
        const int threads = 8, each = 500;
        // Handlers count an error only if it is this very object, so failures raised elsewhere in
        // the process do not disturb the counts.
        var marker = new object();
        var calls = new int[threads * each];
        var handlers = new EventHandler<ResultEventArgs>[calls.Length];
        for (var i = 0; i < handlers.Length; i++)
        {
            // A for loop's variable is shared by all the lambdas made in it; without this copy
            // each handler would index with the final value, 4000, past the end of the array.
            var index = i;
            handlers[i] = (_, args) =>
            {
                if (ReferenceEquals(args.Result.ErrorInfo?.Error, marker)) Interlocked.Increment(ref calls[index]);
            };
        }
        void AllAtOnce(Action<EventHandler<ResultEventArgs>> change)
        {
            // Releases all eight bodies together so that their changes to the event overlap. It
            // opens only when every one has arrived, so its count must match the number of loop
            // iterations.
            using var start = new Barrier(threads);
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                start.SignalAndWait();
                // Each body takes its own slice of handlers; with 500 each, t = 1 covers 500 to
                // 999.
                for (var i = t * each; i < (t + 1) * each; i++) change(handlers[i]);
            });
        }

        AllAtOnce(h => Result.AnyError += h);
        try
        {
            Result.Error(marker);
            // A subscription lost in a race would leave a 0 here.
            Assert.All(calls, c => Assert.Equal(1, c));
        }
        finally
        {
            AllAtOnce(h => Result.AnyError -= h);
        }
        Result.Error(marker);
        // The second error must reach none of them; a 2 would mean that a removal was lost.
        Assert.All(calls, c => Assert.Equal(1, c));
    }

    [Fact]
    public void The_unchecked_error_surface_is_declared_but_inert()
    {
        var called = false;
        EventHandler<UncheckedErrorEventArgs> handler = (_, _) => called = true;
        Result.UncheckedError += handler;
        Result.TrackAllResults = true;
        try
        {
            // This failure is never checked and tracking is on, yet nothing is listed by either
            // drain and the handler stays silent.
            Result.Error(LoadError.Unknown);
            Assert.Empty(Result.DrainTrackedResults());
            Assert.Empty(Result.DrainTrackedResults());
            Assert.False(called);
        }
        finally
        {
            Result.TrackAllResults = false;
            Result.UncheckedError -= handler;
        }
        // The event's arguments can still be built by hand and printed, although the event is not
        // raised above.
        var args = new UncheckedErrorEventArgs(Result.Success(), new System.Diagnostics.StackTrace());
        Assert.StartsWith("[Result: Success, Stack trace on creation: \n", args.ToString());
    }

    [Fact]
    public void Results_compare_by_identity()
    {
        var a = Result.Success();
        var b = Result.Success();
        // Two successes with the same content still differ, because no value equality is defined.
        Assert.NotEqual(a, b);
        Assert.Equal(a, a);
    }

    [Fact]
    public void Units_are_all_equal_and_refuse_comparison_with_other_values()
    {
        var a = new Unit();
        Assert.True(a == Unit.Default && a <= Unit.Default && a >= Unit.Default);
        Assert.False(a != Unit.Default || a < Unit.Default || a > Unit.Default);
        Assert.Equal(0, a.CompareTo(Unit.Default));
        // Follows the .NET convention that any value sorts after null.
        Assert.Equal(1, a.CompareTo(null));
        // The casts to object here and below reach the untyped overload, which throws on a foreign
        // type where Equals just answers false.
        Assert.Equal(0, a.CompareTo((object)Unit.Default));
        Assert.Equal(0, a.GetHashCode());
        Assert.False(a.Equals("()"));
        Assert.Equal("()", a.ToString());
        var e = Assert.Throws<ArgumentException>(() => a.CompareTo((object)1));
        Assert.Equal("other", e.ParamName);
        Assert.StartsWith("Argument other must be a Unit", e.Message);
    }

    [Fact]
    public void Error_enumerations_put_no_error_at_one_and_failures_below_zero()
    {
        // Casting to int pins the numbers themselves, so reordering or renumbering members fails
        // here. Since "no error" is 1, a zeroed enum field does not read as "no error".
        Assert.Equal(new[] { 1, -1, -2, -3 }, new[] { LoadError.None, LoadError.Unknown, LoadError.NotFound, LoadError.InvalidFormat }.Select(x => (int)x));
        Assert.Equal(new[] { 1, -1, -2 }, new[] { DeserializationError.NoError, DeserializationError.InvalidFormat, DeserializationError.WrongVersion }.Select(x => (int)x));
        var upload = new UploadResult();
        Assert.False(upload.IsOk);
        Assert.Null(upload.Message);
    }
}
