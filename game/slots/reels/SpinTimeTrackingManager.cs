/*
 * Keeps spin samples per machine id and turns them into two analytics reports for each machine
 * that has any. TrackSpinTime stores the sample before it tries to send, so the spin that triggers
 * a report is counted in it. Storing and sending both lock the sample dictionary, and sending
 * empties the lists it has reported. The report sink and the clock are replaceable delegates.
 */
using System.Globalization;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Gathers how long spins take on each machine and reports the median and 90th percentile to analytics, at
/// most once every five minutes (the first spin of a process at once).
/// </summary>
public static class SpinTimeTrackingManager
{
    public const float TRACKING_FIRE_SECONDS = 300f;
    public const string COUNTER = "game_actions";
    public const string PHYLUM_P90 = "spin_time_p90";
    public const string PHYLUM_P50 = "spin_time_p50";

    static Dictionary<string, List<SpinTrackItem>> spinTimeTrackerByMachine { get => spinTimeTrackerByMachine_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, List<SpinTrackItem>>> spinTimeTrackerByMachine_perGame = new(() => new(StringComparer.Ordinal));
    static float lasFireTime { get => lasFireTime_perGame.Value; set => lasFireTime_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<float> lasFireTime_perGame = new();

    /// <summary>Where reports go; tests read them here.</summary>
    public static Action<string, string, string, string, string, string, int> report { get => report_perGame.Value; set => report_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string, string, string, string, string, string, int>> report_perGame = new(() => (counter, kingdom, phylum, clazz, family, genus, value) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, clazz, family, genus, value));

    /// <summary>The game clock the report interval is measured on.</summary>
    public static Func<float> clock { get => clock_perGame.Value; set => clock_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<float>> clock_perGame = new(() => () => Time.time);

    public static IReadOnlyDictionary<string, List<SpinTrackItem>> samples => spinTimeTrackerByMachine;

    public static void TrackSpinTime(float spinTime, string machineId, float anticipationLengthSum, float delayBetweenReelSum)
    {
        AddSpinTimeData(machineId, new SpinTrackItem(spinTime, anticipationLengthSum, delayBetweenReelSum));
        FireSpinTimeTracking();
    }

    public static void AddSpinTimeData(string machineId, SpinTrackItem item)
    {
        lock (spinTimeTrackerByMachine)
        {
            if (!spinTimeTrackerByMachine.TryGetValue(machineId, out var list)) spinTimeTrackerByMachine[machineId] = list = new List<SpinTrackItem>();
            list.Add(item);
        }
    }

    public static void FireSpinTimeTracking()
    {
        var now = clock();
        lock (spinTimeTrackerByMachine)
        {
            // Zero stands for nothing sent yet and lets the first call through. Afterwards the gap
            // must exceed the interval: with a send at 100, a call at 400 still returns.
            if (lasFireTime != 0 && now - lasFireTime <= TRACKING_FIRE_SECONDS) return;
            foreach (var (machineId, list) in spinTimeTrackerByMachine)
            {
                if (list.Count == 0) continue;
                // The picks below index by rank, so the list has to be in ascending spin time
                // first.
                list.Sort((a, b) => a.spinTime.CompareTo(b.spinTime));
                var n = list.Count;
                // The index is cut down to a whole number: 10 samples give 8.1, so index 8, the
                // ninth smallest; one sample gives index 0. The other two times sent are those of
                // the same spin, not percentiles of their own.
                Send(machineId, PHYLUM_P90, list[(int)((n - 1) * 0.9f)]);
                // An even count takes the lower middle sample instead of averaging: 10 samples
                // give index 4.
                Send(machineId, PHYLUM_P50, list[(n - 1) / 2]);
                // The machine keeps its key with an empty list, which the count check above skips
                // next time.
                list.Clear();
            }
            // Set once after the loop, so all machines share one interval.
            lasFireTime = now;
        }
    }

    static void Send(string machineId, string phylum, SpinTrackItem item) =>
        report(COUNTER, machineId, phylum, Text(item.spinTime), Text(item.anticipationLengthSum), Text(item.delayBetweenReelSum), 1);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every device language.
    /// </summary>
    static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
