using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Varnog.Startup.Bench;

/// <summary>
/// The built game started as a player starts it, in its window (a virtual display when DISPLAY names one), with
/// <c>--frame-times</c>: a cold start (a new data folder), a warm one (the same folder again) and a machine
/// opened and spun from the lobby and left for the lobby again, each run several times; printed is the median
/// start-to-lobby time and, per phase (the return to the lobby's marked "Return", with a line over all its
/// frames), the worst p99 and worst frame over the runs (with what that frame spent its time on) and the median of the
/// runs' worst frames, and per phase the most processor time one frame's own work had and the methods the main
/// thread compiled (the median over the runs: figures a busy machine hardly changes). With
/// VARNOG_WATCH_COMPILES=1 set, also how many of our own methods each start compiled on the main thread after the hand-over. The machine leg
/// plays frostpeak, or each of the machines named (comma-separated) after the folder ("" for the built game), the spin's
/// frames a phase of their own. <c>dotnet run -c Release --project bench/Startup -- --launch [RUNS [GAME FOLDER [MACHINES]]]</c>.
/// </summary>
public static partial class AppLaunch
{
    public sealed record Run(double StartToLobbyMilliseconds, double WallMilliseconds, List<Phase> Phases, string Output);

    /// <summary>
    /// One phase of a run: its frames' p99 and worst wall time, the most processor time one frame's own work had and
    /// the methods the main thread compiled in it (NaN when the game did not tell them), and the worst frame's work.
    /// </summary>
    public sealed record Phase(string Name, double P99, double Worst, double WorstProcessor, double Compiled, double CompilingMilliseconds, string Work);

    public static int Main(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3;
        // Another build's folder (an earlier one kept aside, to compare against) may be named after the count.
        var app = args.Length > 1 && args[1].Length > 0 ? Path.Combine(Path.GetFullPath(args[1]), "Varnog") : AppPath();
        var machineIds = args.Length > 2 ? args[2].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : ["frostpeak"];
        Console.WriteLine("Game: " + app);
        if (!HasDisplay()) return 2;
        var cold = new List<Run>();
        var warm = new List<Run>();
        var machines = machineIds.ToDictionary(m => m, _ => new List<Run>());
        for (var i = 0; i < runs; i++)
        {
            var folder = Directory.CreateTempSubdirectory("varnog-start-").FullName;
            try
            {
                cold.Add(Launch(app, folder, "--screenshot-scene", "Lobby"));
                warm.Add(Launch(app, folder, "--screenshot-scene", "Lobby"));
            }
            finally { Directory.Delete(folder, true); }
            foreach (var (id, played) in machines)
            {
                var playFolder = Directory.CreateTempSubdirectory("varnog-play-").FullName;
                try { played.Add(Launch(app, playFolder, "--play", id, "--moment", "lobby")); }
                finally { Directory.Delete(playFolder, true); }
            }
        }
        Console.WriteLine();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Cold start to the interactive lobby: median {0:0} ms (runs: {1}); process {2:0} ms",
            Median(cold.Select(r => r.StartToLobbyMilliseconds)), string.Join(", ", cold.Select(r => r.StartToLobbyMilliseconds.ToString("0", CultureInfo.InvariantCulture))),
            Median(cold.Select(r => r.WallMilliseconds))));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Warm start to the interactive lobby: median {0:0} ms (runs: {1}); process {2:0} ms",
            Median(warm.Select(r => r.StartToLobbyMilliseconds)), string.Join(", ", warm.Select(r => r.StartToLobbyMilliseconds.ToString("0", CultureInfo.InvariantCulture))),
            Median(warm.Select(r => r.WallMilliseconds))));
        PrintMilestones("Cold start", cold);
        PrintMilestones("Warm start", warm);
        PrintPhases("Cold start", cold);
        PrintPhases("Warm start", warm);
        foreach (var (id, played) in machines) PrintPhases("Lobby, " + id + " opened and spun, back to the lobby", played);
        return 0;
    }

    // The game's own milestones of the start (window open, server started, code warmed, title handed over...), median over the runs.
    static void PrintMilestones(string title, List<Run> runs)
    {
        var marks = runs.SelectMany(r => MilestoneMark().Matches(MilestonesLine().Match(r.Output).Groups[1].Value)
            .Select(m => (name: m.Groups[1].Value.Trim(), ms: Parse(m.Groups[2].Value)))).GroupBy(m => m.name);
        Console.WriteLine(title + ", milestones (median over the runs): " + string.Join(", ",
            marks.Select(g => (g.Key, ms: Median(g.Select(m => m.ms)))).OrderBy(m => m.ms).Select(m => string.Format(CultureInfo.InvariantCulture, "{0} {1:0} ms", m.Key, m.ms))));
        var compiled = runs.Select(r => CompiledLine().Match(r.Output)).Where(m => m.Success).ToList();
        if (compiled.Count > 0)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  compiled on the main thread from the hand-over to the lobby: median {0:0} methods in {1:0} ms",
                Median(compiled.Select(m => Parse(m.Groups[1].Value))), Median(compiled.Select(m => Parse(m.Groups[2].Value)))));
        // With VARNOG_WATCH_COMPILES=1 in the environment (the game inherits it), which of them are our assemblies' own.
        var ours = runs.Select(r => OursCompiledLine().Match(r.Output)).Where(m => m.Success).ToList();
        if (ours.Count > 0)
            Console.WriteLine("  of them our assemblies' own code (per run): " + string.Join(", ", ours.Select(m => m.Groups[1].Value)));
    }

    static void PrintPhases(string title, List<Run> runs)
    {
        Console.WriteLine(title + ", frame work per phase (worst over the runs; the median of the runs' worst frames; what the worst frame spent its time on):");
        // A phase a run passes through twice (the lobby's load screen) counts its worst segment for the run.
        var phases = runs.SelectMany((r, run) => r.Phases.Select(p => (run, p))).GroupBy(p => p.p.Name);
        foreach (var phase in phases)
        {
            var (run, worst) = phase.MaxBy(p => p.p.Worst);
            var perRun = phase.GroupBy(p => p.run).Select(g => g.Select(p => p.p).ToList()).ToList();
            // The processor's figures stand on a busy machine where the wall time does not: per run the phase's most
            // processor time in one frame and its compiled methods (all its segments'), the median over the runs.
            var own = perRun.Any(r => r.Any(p => !double.IsNaN(p.Compiled)))
                ? string.Format(CultureInfo.InvariantCulture, "; on the processor at most {0,6:0.00} ms (median {1,6:0.00} ms), main thread compiled median {2:0} methods in {3:0.0} ms",
                    phase.Max(p => double.IsNaN(p.p.WorstProcessor) ? double.MinValue : p.p.WorstProcessor), Median(perRun.Select(r => r.Max(p => p.WorstProcessor))),
                    Median(perRun.Select(r => r.Sum(p => p.Compiled))), Median(perRun.Select(r => r.Sum(p => p.CompilingMilliseconds))))
                : "";
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-32} p99 {1,7:0.00} ms, worst {2,7:0.00} ms (median {3,7:0.00} ms){4}{5}",
                phase.Key, phase.Max(p => p.p.P99), worst.Worst, Median(perRun.Select(r => r.Max(p => p.Worst))), own,
                worst.Work.Length > 0 ? " in run " + (run + 1).ToString(CultureInfo.InvariantCulture) + ": " + worst.Work : ""));
        }
    }

    /// <summary>
    /// Memory over round trips lobby → machine (one spin at its lowest bet) → lobby in the built game's window, where
    /// textures are uploaded: the game prints its memory after full collections back in the lobby after each trip.
    /// <c>--window-round-trips [N [MACHINE]]</c> (20 and frostpeak by default).
    /// </summary>
    public static int RoundTripsInWindow(string[] args)
    {
        var trips = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20;
        var machine = args.Length > 1 ? args[1] : "frostpeak";
        var app = AppPath();
        Console.WriteLine("Game: " + app);
        if (!HasDisplay()) return 2;
        var folder = Directory.CreateTempSubdirectory("varnog-trips-").FullName;
        Run run;
        try
        {
            run = Launch(app, folder, TimeSpan.FromSeconds(60 + 30 * trips), new Dictionary<string, string> { ["VARNOG_ROUND_TRIPS"] = trips.ToString(CultureInfo.InvariantCulture) },
                "--play", machine, "--moment", "lobby");
        }
        finally { Directory.Delete(folder, true); }
        var lines = TripLine().Matches(run.Output).ToList();
        foreach (var line in lines) Console.WriteLine(line.Value.TrimEnd());
        if (lines.Count < 2) return 1;
        double Value(Match m, string group) => Parse(m.Groups[group].Value);
        var first = lines[0];
        var last = lines[^1];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Growth from the first: managed heap {0:+0.0;-0.0} %, resident {1:+0.0;-0.0} % ({2:+0.0;-0.0} MB; C heap in use {3:+0.0;-0.0} MB, freed and kept {4:+0.0;-0.0} MB); methods compiled {5:+0}",
            100 * (Value(last, "heap") / Value(first, "heap") - 1), 100 * (Value(last, "resident") / Value(first, "resident") - 1), Value(last, "resident") - Value(first, "resident"),
            Value(last, "inuse") - Value(first, "inuse"), Value(last, "kept") - Value(first, "kept"), Value(last, "methods") - Value(first, "methods")));
        return 0;
    }

    // The game's window needs a display; without one, says how to get one.
    static bool HasDisplay()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not (null or "")) return true;
        Console.Error.WriteLine("Set DISPLAY (for example a virtual display: Xvfb :NN -screen 0 1280x720x24 -nolisten tcp &).");
        return false;
    }

    static Run Launch(string app, string dataFolder, params string[] args) => Launch(app, dataFolder, TimeSpan.FromMinutes(2), null, args);

    static Run Launch(string app, string dataFolder, TimeSpan timeout, Dictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Path.GetDirectoryName(app)! };
        psi.ArgumentList.Add("--frame-times");
        psi.ArgumentList.Add("--screenshot");
        psi.ArgumentList.Add(Path.Combine(dataFolder, "shot.png"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["VARNOG_DATA_DIR"] = dataFolder;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var timedOut = !process.WaitForExit(timeout);
        if (timedOut)
        {
            // Ended as a closed window ends it, the game still prints its frames and says what it was waiting for;
            // only a game that does not end then is killed. The other runs go on either way.
            using (var term = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])) term?.WaitForExit();
            if (!process.WaitForExit(15_000)) process.Kill(true);
        }
        var wall = watch.Elapsed.TotalMilliseconds;
        var output = stdout.Result + stderr.Result;
        if (timedOut)
            Console.WriteLine(string.Join(' ', args) + ": did not end within " + timeout.TotalSeconds.ToString("0", CultureInfo.InvariantCulture) + " s; its last lines:" + Environment.NewLine + "    "
                + string.Join(Environment.NewLine + "    ", output.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(6)));
        var lobby = LobbyLine().Match(output);
        double Optional(Group g) => g.Success ? Parse(g.Value) : double.NaN;
        var phases = PhaseLine().Matches(output).Select(m => new Phase(m.Groups[1].Value.Trim(), Parse(m.Groups[2].Value), Parse(m.Groups[3].Value),
            Optional(m.Groups["processor"]), Optional(m.Groups["compiled"]), Optional(m.Groups["compiling"]), m.Groups["work"].Value.Trim())).ToList();
        var run = new Run(lobby.Success ? Parse(lobby.Groups[1].Value) : double.NaN, wall, phases, output);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: start to lobby {1:0} ms, process {2:0} ms, exit {3}", string.Join(' ', args), run.StartToLobbyMilliseconds, wall, process.ExitCode));
        // The run's worst frame and what it spent its time on (when it was over two frames), so an outlier has a cause.
        if (WorstFrameLine().Match(output) is { Success: true } worst)
        {
            Console.WriteLine("    " + worst.Value.Trim());
            if (SlowFrameLine().Match(output) is { Success: true } slowest) Console.WriteLine("    " + slowest.Value.Trim());
        }
        return run;
    }

    static double Parse(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>The game built in Release (as <c>dotnet run -c Release --project app</c> runs it), else in Debug.</summary>
    static string AppPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) continue;
            foreach (var configuration in new[] { "Release", "Debug" })
            {
                var path = Path.Combine(dir.FullName, "app", "bin", configuration, "net10.0", "Varnog");
                if (File.Exists(path)) return path;
            }
        }
        throw new FileNotFoundException("Build the game first: dotnet build -c Release app");
    }

    [GeneratedRegex(@"^Round trip \d+: managed heap (?<heap>[\d.]+) MB \(committed [\d.]+ MB\), resident (?<resident>[\d.]+) MB, C heap (?<inuse>[\d.]+) MB in use and (?<kept>[\d.]+) MB freed and kept, methods compiled (?<methods>\d+)", RegexOptions.Multiline)]
    private static partial Regex TripLine();

    [GeneratedRegex(@"Start to the interactive main lobby: (\d+) ms")]
    private static partial Regex LobbyLine();

    [GeneratedRegex(@"^Milestones: (.*)$", RegexOptions.Multiline)]
    private static partial Regex MilestonesLine();

    [GeneratedRegex(@"\s*([^,]+?) (\d+) ms")]
    private static partial Regex MilestoneMark();

    [GeneratedRegex(@"Compiled on the main thread from the hand-over to the interactive lobby: (\d+) methods in (\d+) ms")]
    private static partial Regex CompiledLine();

    [GeneratedRegex(@"Compile events on the main thread from the hand-over to the interactive lobby: \d+, of our assemblies' own code (\d+)")]
    private static partial Regex OursCompiledLine();

    [GeneratedRegex(@"^Worst frame: .*$", RegexOptions.Multiline)]
    private static partial Regex WorstFrameLine();

    // The first of the slow frames' lines is the longest one's.
    [GeneratedRegex(@"^  frame \d+ \(.*$", RegexOptions.Multiline)]
    private static partial Regex SlowFrameLine();

    [GeneratedRegex(@"^  (.+?)\s+from\s+\d+ ms,\s+\d+ frames, p99\s+([\d.]+) ms, worst\s+([\d.]+) ms(?:, on the processor at most (?:(?<processor>[\d.]+) ms|\(not told\)), compiled (?<compiled>\d+) methods in (?<compiling>[\d.]+) ms)?(?:; worst frame's work: (?<work>[^\n]*))?", RegexOptions.Multiline)]
    private static partial Regex PhaseLine();
}
