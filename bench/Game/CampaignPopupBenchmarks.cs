using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Game.Bench;

/// <summary>
/// The campaign popups over a registry of 500 server-driven dialogs spread over 20 events: the rebuild of the
/// per-event lists, and one occurrence of an event with 25 popups checked against their timing, switches, player
/// rules (level, country, spend, flags, versions, start and end times) and view limits, up to the event's maximum.
/// No dialog manager runs, so a popup that passes stops at the dialog request: the time is the checks' and the
/// parameter building's.
/// </summary>
[MemoryDiagnoser]
public class CampaignPopupBenchmarks
{
    const int Records = 500;
    const int Events = 20;

    HeadlessHost host = null!;
    SwrvePopupManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Varnog.Engine.Debug.ConsoleEnabled = false;
        host = new HeadlessHost(EngineOptions.ForTests(), render: false);
        var player = UserGameData.instance;
        player.levelState.level = 20;
        player.countryCode = "us";
        player.totalSpendUSD = 12.5;
        player.userFlags = new Dictionary<string, int> { ["SEEN_INTRO"] = 1 };
        var map = new Dictionary<string, Dictionary<string, string>>();
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        for (var i = 0; i < Records; i++)
        {
            var attributes = new Dictionary<string, string>
            {
                ["uid"] = "popup_" + i,
                ["engine_id"] = "Offer" + (i % 7),
                ["event"] = "event." + (i % Events) + (i % 5 == 0 ? ",event." + ((i + 1) % Events) : string.Empty),
                ["priority"] = (i % 13).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["level_required"] = (i % 30).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["country_code"] = i % 2 == 0 ? "!gb, !ca" : "us,ca",
                ["monetized"] = i % 3 == 0 ? "!100,5" : "0",
                ["user_flags"] = i % 4 == 0 ? "SEEN_INTRO,!OPTED_OUT" : "!OPTED_OUT",
                ["minimum_version"] = "1.0." + (i % 9),
                ["start_time"] = (now - 3600).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["end_time"] = (now + 86400).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["max_views"] = "5",
                ["frequency_limit"] = i % 6 == 0 ? "24" : "0",
                ["title"] = "Offer " + i,
            };
            map[attributes["uid"]] = attributes;
        }
        DynamicDialogDataManager.SetDialogData(map);
        manager = new GameObject("SwrvePopupManager").AddComponent<SwrvePopupManager>();
        manager.Rebuild();
        if (manager.popupsByEvent is not { Count: Events }) throw new InvalidOperationException("the rebuild did not register every event");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Rebuild()
    {
        manager.Rebuild();
        return manager.popupsByEvent!.Count;
    }

    [Benchmark]
    public int ShowPopupsForOneEvent()
    {
        manager.ShowPopupsForEvent("event.7", null);
        return SwrvePopupManager.UnshownDialogReasons.Count;
    }
}
