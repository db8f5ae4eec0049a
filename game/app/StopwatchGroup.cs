/*
 * Splits the time since construction among named stopwatches and reports each share as text. The
 * constructor fixes the names and starts the total; callers then bracket work with start and stop
 * calls, and the snapshot ends the total.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

/// <summary>Named timers under one total, for a snapshot of where the time of a stretch of work went.</summary>
public class StopwatchGroup
{
    readonly Dictionary<string, Stopwatch> timers = new(StringComparer.Ordinal);
    readonly Stopwatch globalTimer = new();
    readonly string timerGroupName;

    public StopwatchGroup(IEnumerable<string> timerNames, string groupName)
    {
        // A repeated name replaces its earlier entry, so it yields one timer.
        foreach (var name in timerNames) timers[name] = new Stopwatch();
        timerGroupName = groupName;
        globalTimer.Start();
    }

    public void StartTimer(string name)
    {
        // Starting again after a stop adds to the elapsed time instead of resetting it.
        if (timers.TryGetValue(name, out var timer)) timer.Start();
        else Missing("Could not start timer named ", name);
    }

    public void StopTimer(string name)
    {
        if (timers.TryGetValue(name, out var timer)) timer.Stop();
        else Missing("Could not stop timer named ", name);
    }

    static void Missing(string what, string name) =>
        KORVOLogger.Error(LogChannel.OPTIMIZATION, what + "\"" + name + "\" because there was none initialized", null, false);

    public string GetTimerSnapshotInformation()
    {
        // Nothing restarts the total, so a later snapshot repeats it, while named timers still
        // running keep growing.
        globalTimer.Stop();
        var text = new StringBuilder();
        text.Append(timerGroupName).Append(" Timer Information\n");
        text.Append("Total Time: ").Append(Seconds(globalTimer)).Append("s\n");
        var sum = 0f;
        foreach (var (name, timer) in timers)
        {
            text.Append(name).Append(": ").Append(Seconds(timer)).Append("s\n");
            sum += timer.ElapsedMilliseconds / 1000f;
        }
        // A total of 5000 ms with timers at 2000 and 1500 leaves 1.5; overlapping timers can push
        // this below zero.
        text.Append("Leftover: ").Append((globalTimer.ElapsedMilliseconds / 1000f - sum).ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }

    static string Seconds(Stopwatch timer) => (timer.ElapsedMilliseconds / 1000f).ToString(CultureInfo.InvariantCulture);
}
