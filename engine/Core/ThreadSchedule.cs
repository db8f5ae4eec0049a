using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Varnog.Engine;

/// <summary>
/// What the system's scheduler tells of one thread (Linux): the time it was ready to run but waited for a processor,
/// and how often it gave its processor up itself (to wait for a lock, a file, another thread or the collector) or had
/// it taken away. A thread's wall time is its processor time, this wait for a processor, and the time it was blocked.
/// </summary>
public sealed class ThreadSchedule : IDisposable
{
    readonly SafeFileHandle _schedule;
    readonly SafeFileHandle? _status;

    ThreadSchedule(SafeFileHandle schedule, SafeFileHandle? status)
    {
        _schedule = schedule;
        _status = status;
    }

    [DllImport("libc", EntryPoint = "gettid")]
    static extern int GetThreadId();

    /// <summary>The calling thread's id with the system (Linux); none elsewhere.</summary>
    public static long? CurrentThreadId()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return GetThreadId();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The calling thread's schedule; none where the system does not tell it. Read it from that thread only.</summary>
    public static ThreadSchedule? ForCurrentThread()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var folder = "/proc/self/task/" + GetThreadId() + "/";
            var schedule = File.OpenHandle(folder + "schedstat");
            SafeFileHandle? status = null;
            try
            {
                status = File.OpenHandle(folder + "status");
            }
            catch (IOException)
            {
                // The switches go untold; the wait for a processor is still read.
            }
            return new ThreadSchedule(schedule, status);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Milliseconds the thread has waited, ready, for a processor since it began; none when unreadable.</summary>
    public double? QueuedMilliseconds()
    {
        // "<on the processor ns> <waiting for a processor ns> <time slices>"
        Span<byte> text = stackalloc byte[96];
        int read;
        try
        {
            read = RandomAccess.Read(_schedule, text, 0);
        }
        catch (IOException)
        {
            return null;
        }
        return ParseSchedule(text[..read]) is { } nanoseconds ? nanoseconds / 1_000_000.0 : null;
    }

    /// <summary>The waiting figure (the second number) of a schedule's line, in nanoseconds; none when it is not there.</summary>
    public static long? ParseSchedule(ReadOnlySpan<byte> line)
    {
        var field = 0;
        var i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && line[i] == (byte)' ') i++;
            var start = i;
            long value = 0;
            while (i < line.Length && line[i] is >= (byte)'0' and <= (byte)'9')
            {
                value = value * 10 + (line[i] - '0');
                i++;
            }
            if (i == start) return null;
            if (field == 1) return value;
            field++;
            if (i < line.Length && line[i] != (byte)' ') return null;
        }
        return null;
    }

    /// <summary>
    /// The times the thread has given up its processor itself (blocked) and had it taken from it, since it began;
    /// none when unreadable.
    /// </summary>
    public (long voluntary, long involuntary)? Switches()
    {
        if (_status is null) return null;
        Span<byte> text = stackalloc byte[4096];
        int read;
        try
        {
            read = RandomAccess.Read(_status, text, 0);
        }
        catch (IOException)
        {
            return null;
        }
        return ParseSwitches(text[..read]);
    }

    /// <summary>The switch counts of a thread's status text; none when either line is missing.</summary>
    public static (long voluntary, long involuntary)? ParseSwitches(ReadOnlySpan<byte> status)
    {
        var voluntary = NumberAfter(status, "voluntary_ctxt_switches:"u8);
        var involuntary = NumberAfter(status, "nonvoluntary_ctxt_switches:"u8);
        return voluntary is { } v && involuntary is { } n ? (v, n) : null;
    }

    // The number after a line's label (the label at a line's start, so "voluntary" is not found inside "nonvoluntary").
    static long? NumberAfter(ReadOnlySpan<byte> text, ReadOnlySpan<byte> label)
    {
        var from = 0;
        while (from < text.Length)
        {
            var at = text[from..].IndexOf(label);
            if (at < 0) return null;
            at += from;
            if (at == 0 || text[at - 1] == (byte)'\n')
            {
                var i = at + label.Length;
                while (i < text.Length && text[i] is (byte)' ' or (byte)'\t') i++;
                var start = i;
                long value = 0;
                while (i < text.Length && text[i] is >= (byte)'0' and <= (byte)'9')
                {
                    value = value * 10 + (text[i] - '0');
                    i++;
                }
                return i > start ? value : null;
            }
            from = at + label.Length;
        }
        return null;
    }

    public void Dispose()
    {
        _schedule.Dispose();
        _status?.Dispose();
    }
}
