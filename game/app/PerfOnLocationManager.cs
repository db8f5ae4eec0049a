/*
 * A coroutine keeps adding samples to the items in pItems, and scene changes cut that stream into
 * visits. Both paths end in TryTrack, which decides whether a visit counts, hands it to Track and
 * then empties the lists. currentLocation and currentMachine name the place the samples belong to,
 * so they move on only after the old place had its chance to report. initialize starts both paths,
 * and a second call would begin a second coroutine.
 */
using System.Collections;
using System.Globalization;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Samples memory use and frame rate twice a second and, per visited place (a lobby, a machine, the story game),
/// reports their percentiles to the remote log and as tracking counts: when the place is left after more than 40
/// samples, and at once after more than 600.
/// </summary>
public class PerfOnLocationManager
{
    public const string SCENE_CHANGE_EVENT = AppEvents.SCENE_CHANGE_COMPLETE;
    public const float SAMPLE_INTERVAL_SECONDS = 0.5f;
    public const int MIN_SAMPLES_TO_REPORT = 40;
    public const int MAX_SAMPLES_BEFORE_REPORT = 600;

    /// <summary>
    /// Memory has to stay first: it gains one entry at each sample, while the frame rate item skips
    /// a sample when no time has passed, so pItems[0].strength is the count the thresholds compare.
    /// </summary>
    public readonly List<PerfLocationItemBase> pItems = new() { new PerfLocationMemoryItem(), new PerfLocationFPSItem() };

    public NavService.Location currentLocation = NavService.Location.Undefined;

    public string currentMachine = string.Empty;

    public static bool IsEnabled => !VRuntimeManager.LocBasedPerfDisabled;

    public void initialize()
    {
        if (!IsEnabled) return;
        NotificationCenter.instance.AddObserver(SCENE_CHANGE_EVENT, _ => OnSceneChanged());
        TOLVAServices.CRPackage?.Coroutines.Begin(SampleForever());
    }

    IEnumerator SampleForever()
    {
        while (true)
        {
            yield return new WaitForSeconds(SAMPLE_INTERVAL_SECONDS);
            Sample();
        }
    }

    /// <summary>One sample of each quantity, memory first; a place held long enough is reported at once.</summary>
    public void Sample()
    {
        foreach (var item in pItems) item.AddOneEntry();
        // The 601st sample, after about five minutes, triggers this; the lists then start again
        // from empty, so a long stay gives several reports.
        if (pItems[0].strength > MAX_SAMPLES_BEFORE_REPORT) TryTrack();
    }

    public void OnSceneChanged()
    {
        // Must come before the two assignments below, or the old place's samples would be reported
        // under the new place's name.
        TryTrack();
        currentLocation = NavService.currentLocation;
        currentMachine = UserGameData.instance.currentMachineDefinition?.machineId ?? string.Empty;
        // TryTrack leaves the lists filled when the visit was too short or the place is not
        // counted; clearing here keeps those samples out of the next place.
        foreach (var item in pItems) item.Clear();
    }

    static bool IsCountedPlace(NavService.Location location) => location is NavService.Location.MainLobby or NavService.Location.VipLobby
        or NavService.Location.HrrLobby or NavService.Location.Machine or NavService.Location.ThemedLobby or NavService.Location.Lorevy
        or NavService.Location.StoryLobby;

    void TryTrack()
    {
        if (!IsCountedPlace(currentLocation) || pItems[0].strength <= MIN_SAMPLES_TO_REPORT) return;
        Track();
        foreach (var item in pItems) item.Clear();
    }

    void Track()
    {
        // With 41 samples in each list, p50 is the sorted entry at index 20, the memory p90 the
        // one at 36 and the frame rate p90 the one at 4.
        var results = pItems.Select(i => i.GetResult()).ToList();
        var version = AppVersionChecker.GetCurrentBundleVersion();
        var os = SystemInfo.operatingSystem;
        var platform = Application.platform.ToString();
        var location = currentLocation.ToString();
        KORVOLogger.Log(LogChannel.DEBUG, "Firing Location based Tracking : "
            + string.Format("Scene Name : {0};Machine Id : {1};Client Version : {2};Os : {3};Os Version : {4};", location, currentMachine, version, platform, os)
            + string.Concat(results.Select(r => r.DebugString)));

        var info = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["PERFlocation"] = location,
            ["PERFmachine_id"] = currentMachine,
            ["PERFclient_version"] = version,
            ["PERFos"] = platform,
            ["PERFos_version"] = os,
        };
        foreach (var r in results)
        {
            info["p50" + r.name] = r.p50;
            info["p90" + r.name] = r.p90;
        }
        QRXSplunk.LogWithQueue(LogType.Log, LogChannel.OPTIMIZATION, "MemoryFps_Location", "PerfOnLocationManager", info);

        var loadedMachine = UserGameData.instance.currentMachineDefinition?.machineId ?? string.Empty;
        // The p90 travels as text and the p50 as the number, which becomes 0 if it does not fit an
        // int.
        foreach (var r in results)
            TrackServiceManager.TrackCount("game_actions", r.name + "_perf", location + loadedMachine, r.p90, os, version,
                int.TryParse(r.p50, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p50) ? p50 : 0);
    }
}
