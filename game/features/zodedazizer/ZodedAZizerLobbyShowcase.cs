using Features.ZodedAZizer;
using IntermediateJsonObjects;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;

namespace korvo;

/// <summary>
/// The event's lobby over the shipped data file (<c>--show test:ZodedAZizerLobby</c>) for a round past its second
/// wheel with the jackpot at 40 points: the lobby with wheel 2 to claim, then its claim pressed, answered with wedge 8
/// as the server would and stopped, the wheel at rest on that wedge.
/// </summary>
public sealed class ZodedAZizerLobbyShowcase : TestScene
{
    const string PACK = "ZODEDAZIZER";
    const string WEDGE = "8";

    ZodedAZizerLobby lobby = null!;

    public override string Name => "ZodedAZizerLobby";

    protected override void Build()
    {
        var pack = HudIconShowcaseStage.Open(PACK);
        new GameObject("Root");
        // The chained steps of the lobby run on the process centre's frame driver.
        new GameObject("ComponentCenter").AddComponent<ComponentCenter>();
        new GameObject("AssetBundleData").AddComponent<AssetBundleData>()
            .ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(PACK, AssetBundleType.GLOBAL, false), pack);
        var data = JSONService.Deserialize<ZodedAZizerJsonObject>(File.ReadAllText(Path.Combine(Resources.rootPath, "global", "zodedazizer.json")))!;
        GlobalGameData.instance!.SetZodedAZizerData(data);
        UserGameData.instance.zodedAZizerState = new ZodedAZizerState
        {
            activeVersion = 1, activeVariant = "classic", zodedAZizerCoinsSunk = 3000, maxCoinsSunk = 4000, jackpotMeterPoints = 40, currentJackpotReward = 50_000,
            jackpotActivationTime = TimeUtils.NowInUTC,
        };
        ZodedAZizerUtils.SetSeenFTUE();
        // Nothing answers here: the claim's request is held and the reply given below.
        ZodedAZizerManager.Ensure().startJob = _ => { };
        new GameObject("ZodedAZizerLobbyContainer").AddComponent<ZodedAZizerLobbyContainer>();
        ZodedAZizerUtils.ShowZodedAZizerLobby();
        lobby = ZodedAZizerLobby.instance!;
    }

    protected override void Declare(TestSteps steps) => steps
        .Frames("the lobby", 90)
        .Assert("wheel 2 is on offer", () => lobby.activeWheel == 1 && lobby.ctaButton!.interactable)
        .Act("press the claim", () => lobby.OnClaimClick())
        .Frames("the claim's wait", 130)
        .Act("the server's wedge", () => lobby.result = new ZodedAZizerWheelSpinResult
        {
            data = new ZodedAZizerWheelSpinServletResult
            {
                rewardIndex = WEDGE, milestoneIndex = -1,
                zodedAZizerState = new ZodedAZizerState { activeVersion = 1, activeVariant = "classic", zodedAZizerCoinsSunk = 600, maxCoinsSunk = 4000, jackpotMeterPoints = 60 },
            },
        })
        .WaitUntil("the wheel spinning", () => lobby.zodedAZizerWheelBonusUi is { } s && s.gameObject.activeSelf)
        .Frames("the free spin", 90)
        .Act("press stop", () => lobby.zodedAZizerWheelBonusUi!.OnStopClicked())
        .Frames("the wheel stopping", 375)
        .Assert("the wheel rests on wedge 8", () => lobby.zodedAZizerWheelBonusUi!.wheels[1]!.restAngle == LobbyWheel.StopTarget(LobbyWheel.StopValue(8)))
        .Frames("the wheel at rest", 120);
}
