/*
 * Measures symbol animations one machine at a time through a chain of coroutines. Start picks the
 * platform's pack name and launches BeginProfiling, which fetches the machine list and runs
 * ProfileMachine on each one; that loads the pack and passes every animation to
 * ProfileSingleAnimation, which measures it twice through ProfileAnimationResult. Downloads answer
 * through callbacks and frame rates through fpsCache, which has to be read before the next
 * measurement overwrites it. UpdateProgressText runs alongside and follows the run only through
 * completedMachines and totalMachines.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using korvo;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;
using Varnog.Engine.Web;

/// <summary>
/// Developer tool: downloads the development copy of the global data and, for every playable machine, its
/// symbols and asset pack; plays each animated symbol alone and then in a row of one copy per reel, measures
/// the frame rate of each against the host's clock, and logs a table of the results, slowest first.
/// </summary>
public class SymbolProfilerScript : Behaviour
{
    /// <summary>
    /// Called once for each copy in a row, so it has to return a new object every time: the copies
    /// are positioned and destroyed one by one.
    /// </summary>
    public delegate GameObject CreateObjectFunction();

    const string GlobalDataPath = "slots/dev/data/json/global/gamedata.json";
    const string MachinesJsonPath = "slots/dev/data/json/machines/";
    const string MachinePacksPath = "slots/dev/data/machines/machines/";

    /// <summary>The development content host the downloads come from.</summary>
    public string developmentContentHost = string.Empty;
    public string singleMachineId = string.Empty;
    public string saveFilePath = string.Empty;
    public float symbolSpacing = 0.5f;
    public int animationLoops = 10;
    public float animationSpeed = 1f;
    public Text? loadingText;
    public Text? progressText;

    [NonSerialized] public List<SymbolProfilerResult> resultList = new();
    /// <summary>
    /// Carries the rate out of ProfileAnimationResult, because an iterator can neither return a
    /// value nor take an out parameter.
    /// </summary>
    [NonSerialized] public float fpsCache;
    /// <summary>
    /// Becomes part of the pack's file name, as in "_webgl_bundle", so it must be set before the
    /// first machine is loaded.
    /// </summary>
    [NonSerialized] public string bundleType = string.Empty;
    [NonSerialized] public int totalMachines;
    [NonSerialized] public int completedMachines;

    /// <summary>The table of the last run; empty until it ends.</summary>
    [NonSerialized] public string report = string.Empty;

    protected override void Start()
    {
        bundleType = Application.platform switch
        {
            RuntimePlatform.WebGLPlayer => "webgl",
            RuntimePlatform.Android => "android",
            RuntimePlatform.IPhonePlayer => "ios",
            _ => "webplayer",
        };
        KORVOLogger.Log(LogChannel.OPTIMIZATION, "Platform detected: \"" + bundleType + "\"");
        // A run goes on without any touch input, so the screen has to be kept awake while frames
        // are being counted.
        Screen.sleepTimeout = Screen.SleepNeverSleep;
        StartCoroutine(BeginProfiling());
    }

    IEnumerator BeginProfiling()
    {
        CoreLogger.cudlrLogging = true;
        CoreLogger.AddChannel(LogChannel.OPTIMIZATION);
        resultList = new List<SymbolProfilerResult>();

        GlobalGameDataJsonObject? globalData = null;
        yield return DownloadJson<GlobalGameDataJsonObject>(GlobalDataPath, r => globalData = r);
        // Without the global data there is nothing to iterate: the run ends here, and report stays
        // as it was.
        if (globalData?.machineContent is not { } catalogue) yield break;
        catalogue.SetupContentDictionary();
        var machines = catalogue.machineCollection.ToList();

        // Both counters must be set before the progress coroutine starts; if both were still 0, it
        // would take the run for complete and stop.
        totalMachines = machines.Count;
        completedMachines = 0;
        StartCoroutine(UpdateProgressText());
        foreach (var machine in machines)
        {
            // An empty singleMachineId lets every machine through; otherwise the ids are compared
            // without regard to case. A machine that is coming soon is skipped even when it is the
            // one named.
            var skip = (!string.IsNullOrEmpty(singleMachineId) && !string.Equals(singleMachineId.ToLowerInvariant(), machine.id.ToLowerInvariant(), StringComparison.Ordinal))
                || machine.IsMachineComingSoon();
            if (skip) KORVOLogger.Log(LogChannel.OPTIMIZATION, "Skipping machine: \"" + machine.id + "\"");
            else
            {
                KORVOLogger.Log(LogChannel.OPTIMIZATION, "Loading machine: \"" + machine.id + "\"");
                yield return ProfileMachine(machine);
            }
            // Skipped and failed machines count as well, so the counter reaches totalMachines,
            // which is the only thing that ends UpdateProgressText.
            completedMachines++;
        }

        // Only the single-copy rate decides the order. The sort is not stable, so equal rates may
        // come out in any order.
        resultList.Sort(static (a, b) => a.averageSingleFps.CompareTo(b.averageSingleFps));
        var table = new StringBuilder("MACHINE ID\tPAY NAME\tSINGLE FPS\tGROUP FPS\n");
        foreach (var r in resultList)
            table.Append(r.machineId).Append('\t').Append(r.symbolPayName).Append('\t')
                .Append(r.averageSingleFps.ToString("000.##", CultureInfo.InvariantCulture)).Append('\t')
                .Append(r.averageGroupFps.ToString("000.##", CultureInfo.InvariantCulture)).Append('\n');
        report = table.ToString();
        KORVOLogger.Log(LogChannel.OPTIMIZATION, report);
    }

    IEnumerator ProfileMachine(MachineContentItem machine)
    {
        SetText(loadingText, "Loading " + machine.id + "...\n000.0%");
        MachineSymbolsListJsonObject? symbols = null;
        MachineDefinitionJsonObject? definition = null;
        yield return DownloadJson<MachineSymbolsListJsonObject>(MachinesJsonPath + machine.definitionFileName + "_symbols.json", r => symbols = r);
        yield return DownloadJson<MachineDefinitionJsonObject>(MachinesJsonPath + machine.definitionFileName + ".json", r => definition = r);
        // Both files are needed, the first for the symbols and the second for the reel count. If
        // either is missing, only this machine is given up.
        if (symbols is null || definition is null) yield break;

        var packUrl = Url(MachinePacksPath + machine.id + "/" + machine.id + "_" + bundleType + "_bundle" + AssetPack.FileExtension);
        // Disposed when this iterator finishes, including by the early exit below, so the request
        // stays open while the symbols are profiled.
        using var download = WebRequest.GetAssetPack(packUrl);
        download.Send();
        while (!download.isDone)
        {
            SetText(loadingText, "Loading " + machine.id + "...\n" + (download.downloadProgress * 100).ToString("000.0", CultureInfo.InvariantCulture) + "%");
            yield return WaitForEndOfFrame.Instance;
        }
        var pack = download.assetPack;
        SetText(loadingText, string.Empty);
        // A pack that did not load would crash the symbol reads below: log it and go on with the next machine.
        if (pack is null)
        {
            KORVOLogger.Error(LogChannel.OPTIMIZATION, "Could not load the asset pack of " + machine.id + " from " + packUrl + ": " + download.error, this, false);
            yield break;
        }

        // Without a reel list the size is 0: the group run then logs an error and leaves a group
        // rate of 0, while the single rate is still measured.
        var groupSize = definition.normalReels?.reelList?.Length ?? 0;
        foreach (var entry in symbols.symbolList)
        {
            var symbol = new Symbol(entry, pack);
            if (symbol.HasSymbolAnimation)
                yield return ProfileSingleAnimation(symbol.CreateAnimatedSymbolInstance, symbol.payName, machine.id, groupSize);
            // Oversized animations pass a group size of 1, so their group rate is a second
            // measurement of a single copy.
            foreach (var animation in symbol.oversizedAnimationNames.Values)
            {
                var name = animation;
                // An animation missing from the pack would end the whole run on a null copy; an empty object keeps it going.
                yield return ProfileSingleAnimation(() => pack.LoadAsset<Varnog.Engine.Templates.Template>(name)?.Instantiate() ?? new GameObject(name), name, machine.id, 1);
            }
        }
        // The create functions load from the pack whenever a copy is made, so it can be unloaded
        // only after the last animation has been measured.
        pack.Unload(true);
    }

    IEnumerator ProfileSingleAnimation(CreateObjectFunction create, string name, string machineId, int groupSize)
    {
        var result = new SymbolProfilerResult { machineId = machineId, symbolPayName = name };
        yield return ProfileAnimationResult(create, 1);
        // Must be read before the group run starts, because that run writes its own rate into the
        // same field.
        result.averageSingleFps = fpsCache;
        yield return ProfileAnimationResult(create, groupSize);
        result.averageGroupFps = fpsCache;
        resultList.Add(result);
    }

    IEnumerator ProfileAnimationResult(CreateObjectFunction create, int n)
    {
        if (n <= 0)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Why are we creating 0 instances of something?", null, false);
            // Clears the rate of the previous measurement, which the caller would otherwise record
            // for this one.
            fpsCache = 0;
            yield break;
        }
        var copies = new List<GameObject>(n);
        for (var i = 0; i < n; i++)
        {
            var copy = create();
            // Centres the row on x = 0: five copies at a spacing of 0.5 stand at -1, -0.5, 0, 0.5
            // and 1, and a single copy stands at 0.
            copy.transform.position = new System.Numerics.Vector3(symbolSpacing * (1 - n) * 0.5f + symbolSpacing * i, 0, 0);
            if (animationSpeed != 1f && copy.GetComponentInChildren<Animator>() is { } a) a.speed = animationSpeed;
            copies.Add(copy);
        }
        var animator = copies[0].GetComponentInChildren<Animator>();
        yield return WaitForEndOfFrame.Instance;

        // The real time of one loop: a 3 s state at speed 1.5 takes 2 s. Without a live animator
        // it is 0, so every frame counts as a loop, and 10 loops end after 9 counted frames.
        var length = animator is not null && animator.IsAlive ? animator.GetCurrentAnimatorStateInfo(0).length / animationSpeed : 0f;
        // The stopwatch reads the host's clock, which the window host advances by its real frame times.
        var started = Time.realtimeSinceStartup;
        var frames = 0;
        var loops = 1;
        while (true)
        {
            var elapsed = Time.realtimeSinceStartup - started;
            // Ends only when the last loop has played to its full length. The loop count starts at
            // 1, so reaching animationLoops means that the last loop has begun, not that it is
            // over.
            if (elapsed >= length && loops >= animationLoops) break;
            frames++;
            if (elapsed >= length)
            {
                loops++;
                // The clock restarts before the copies are switched off and on for their next
                // loop, so the cost of switching counts towards that loop.
                started = Time.realtimeSinceStartup;
                foreach (var copy in copies)
                {
                    copy.SetActive(false);
                    copy.SetActive(true);
                }
            }
            yield return WaitForEndOfFrame.Instance;
        }
        var milliseconds = (Time.realtimeSinceStartup - started) * 1000f;
        foreach (var copy in copies) DestroyUtilities.KorvoDestroy(copy, 0f);
        // The clock restarts with each loop but frames keeps adding up, so the last loop's time is
        // multiplied by the number of loops: 1200 frames with a last loop of 2000 ms and 10 loops
        // give 1200 / 20 = 60.
        fpsCache = frames / (milliseconds * animationLoops / 1000f);
    }

    internal IEnumerator UpdateProgressText()
    {
        var started = Time.realtimeSinceStartup;
        var remembered = completedMachines;
        var projectedSeconds = 0f;
        while (true)
        {
            var elapsed = Time.realtimeSinceStartup - started;
            if (completedMachines == totalMachines)
            {
                SetText(progressText, "Profiling Complete. Elapsed Time: " + Clock(elapsed));
                yield break;
            }
            if (completedMachines != remembered)
            {
                remembered = completedMachines;
                var total = (float)totalMachines;
                // Assumes that the remaining machines take as long on average as the finished
                // ones: 2 of 10 after 60 s project 0.8 / 0.2 * 60 + 60 = 300 s in total, shown as
                // 4:00 remaining. It is recomputed only when a machine completes, and the
                // remainder counts down in between. The division is by at least 1 machine, since
                // the counter has just moved up from its starting value.
                projectedSeconds = (total - remembered) / total / (remembered / total) * elapsed + elapsed;
            }
            var text = "Machine Progress " + completedMachines + "/" + totalMachines;
            if (completedMachines != 0) text += " (~" + Clock(projectedSeconds - elapsed) + " remaining)";
            SetText(progressText, text);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Minutes, ":" and seconds as two digits.</summary>
    static string Clock(float seconds)
    {
        // 90 s is 1.5 minutes and gives "1:30". There is no hours part, so 3690 s gives "61:30".
        var minutes = seconds * 1000f / 60000f;
        var whole = (int)minutes;
        return whole + ":" + ((int)((minutes - whole) * 60)).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Calls done once on every way out, with null for a failure, so callers only have to test for
    /// null.
    /// </summary>
    IEnumerator DownloadJson<T>(string path, Action<T?> done) where T : class
    {
        var url = Url(path);
        using var request = WebRequest.Get(url);
        request.Send();
        while (!request.isDone) yield return null;
        // A failed download or unreadable JSON would otherwise hand null data on and crash the run: log it and skip the machine.
        if (request.result != WebRequestResult.Success)
        {
            KORVOLogger.Error(LogChannel.OPTIMIZATION, "Could not download " + url + ": " + request.error, this, false);
            done(null);
            yield break;
        }
        try
        {
            // An empty body deserializes to null without an exception, so callers see it as a
            // failure although nothing is logged.
            done(JsonConvert.DeserializeObject<T>(request.text ?? string.Empty));
        }
        catch (JsonException ex)
        {
            KORVOLogger.Error(LogChannel.OPTIMIZATION, "Could not read " + url + ": " + ex.Message, this, false);
            done(null);
        }
    }

    /// <summary>
    /// Gives exactly one slash at the join whether or not the host ends in one, provided the path
    /// does not start with one.
    /// </summary>
    string Url(string path) => developmentContentHost.TrimEnd('/') + "/" + path;

    static void SetText(Text? label, string text)
    {
        // The labels are optional and may be destroyed during a run; profiling goes on without
        // them.
        if (label is not null && label.IsAlive) label.text = text;
    }
}
