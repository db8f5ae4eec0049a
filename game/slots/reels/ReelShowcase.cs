/*
 * Drives a ReelGroupView through repeated spins without a server. Start builds the machine
 * definition with LoadMachine and puts it, with a fresh machine state, into UserGameData, where
 * the reels look up their strips and stops. The SpinForever coroutine then plays the part of the
 * game flow: it starts a spin, hands over a made-up payout and waits until the reels report
 * Finished before the next one.
 */
using System.Collections;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace korvo;

/// <summary>
/// Plays a machine's reel area on its own, without the slot scene or a server: it builds the machine from the
/// local content and its loaded pack, then spins the reels again and again on stops of its own (the first spin's
/// are given, to show an anticipation). For looking at the reels in the window (a showcase template).
/// </summary>
public class ReelShowcase : Behaviour
{
    public string machineId = "frostpeak";
    public List<int> firstStops = new();
    public float replyDelay = 0.3f;
    public float pauseBetweenSpins = 1f;
    public ReelGroupView? reelGroup;

    public int spinsLanded { get; private set; }

    protected override void Start()
    {
        var definition = LoadMachine();
        // A failed load or an unset reel group leaves the showcase idle, before anything is
        // written to the shared player data.
        if (definition is null || reelGroup == null) return;
        var player = UserGameData.instance;
        var state = new UserMachineState { reelState = firstStops.Count > 0 ? firstStops.ToList() : null };
        state.init(true);
        // ReelView reads state and definition from UserGameData.instance, so they are set before
        // the group is set up.
        player.SetUserMachineState(definition.machineId, state);
        player.SetCurrentMachineContent(new MachineContentItem { id = definition.machineId, name = definition.machineId });
        player.SetCurrentMachineDefinition(definition);
        reelGroup.SetupReelGroupView(definition.visualType);
        StartCoroutine(SpinForever(definition));
    }

    GlobalMachineDefinition? LoadMachine()
    {
        try
        {
            var content = Resources.rootPath;
            var folder = Path.Combine(content, "machines", machineId, "base");
            var machine = JsonConvert.DeserializeObject<MachineDefinitionJsonObject>(File.ReadAllText(Path.Combine(folder, "machine.json")))!;
            var symbols = JsonConvert.DeserializeObject<MachineSymbolsListJsonObject>(File.ReadAllText(Path.Combine(folder, "symbols.json")))!;
            var paylines = JsonConvert.DeserializeObject<PayLineDatabase>(File.ReadAllText(Path.Combine(content, "global", "paylines.json")))!.data;
            var pack = AssetPack.GetAllLoadedAssetPacks().FirstOrDefault(p => p.name == machineId);
            return new GlobalMachineDefinition(machine, symbols, null, pack, null, paylines, null, null);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            // Missing, unreadable or malformed content ends here as a log entry and a null
            // definition; exceptions outside the filter still reach the caller.
            KORVOLogger.Error(LogChannel.GAMEPLAY, "The reel showcase cannot build machine " + machineId + ": " + e.Message, null, false);
            return null;
        }
    }

    IEnumerator SpinForever(GlobalMachineDefinition definition)
    {
        yield return null;
        var controller = reelGroup!.animationController;
        var stops = firstStops.Count > 0 ? firstStops.ToList() : RandomStops(definition);
        while (controller != null && reelGroup.reelViews is { } reels)
        {
            controller.OnSpinningStateEntered();
            // Until the payout is handed over the reels have no goal, so this delay sets how long
            // they spin freely.
            yield return new WaitForSeconds(replyDelay);
            controller.HandleNewPayoutReceived(new PayoutResult { reelState = stops });
            // ReelView.OnReelSpinningComplete sets Finished, so the slowest reel decides when the
            // spin counts as landed.
            yield return new WaitUntil(() => reels.All(r => r.logicalSpinStatus == LogicalSpinStatus.Finished));
            spinsLanded++;
            yield return new WaitForSeconds(pauseBetweenSpins);
            stops = RandomStops(definition);
        }
    }

    /// <summary>
    /// Draws one stop per normal reel; a strip of 30 symbols gives 0 to 29.
    /// </summary>
    static List<int> RandomStops(GlobalMachineDefinition definition) =>
        definition.normalReels!.reelList.Select(r => Random.Shared.Next(r.symbolList.Count)).ToList();
}
