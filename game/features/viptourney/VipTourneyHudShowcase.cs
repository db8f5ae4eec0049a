using System.Numerics;
using Features.VipTourney;
using IntermediateJsonObjects;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace korvo;

/// <summary>
/// The VIP tourney's icon over a made-up season (<c>--show test:VipTourneyHud</c>): second on today's board, its
/// top-three face; then the season's turn, ninth, the season's plain face. Two seconds each.
/// </summary>
public sealed class VipTourneyHudShowcase : TestScene
{
    VipTourneyHudIcon icon = null!;

    public override string Name => "VipTourneyHud";

    protected override void Build()
    {
        var pack = HudIconShowcaseStage.Open(AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID);
        new GameObject("AssetBundleData").AddComponent<AssetBundleData>();
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID, AssetBundleType.GLOBAL, false), pack);
        GlobalGameData.instance!.SetVipTourneyData(new VipTourneyJsonObject
        {
            assetBundleId = AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID, hudToggleTimeInSecs = 0, challengeTitleMap = new() { ["BIG_WIN"] = "BIG WIN" },
        });
        UserGameData.instance.vipTourneyState = new VipTourneyState
        {
            // No season campaign runs here, so nothing may look owed: the day's and the season's payouts are settled.
            activeVersion = 3, activeVariant = "season", eligibleForSeason = true, globalPointsAccumulated = 42_000, lastSavedPlayerId = 77, globalLeaderboardGrantStarted = true,
            vipTourneyActiveChallengeState = new VipTourneyChallengeState { activeChallengeName = "BIG_WIN", pointsAccumulated = 1_500, rewardGranted = true },
        };
        // The season's first-time screens and welcome are behind the player.
        PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, 3);
        PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_LB_WELCOME_TOOLTIP, 3);
        var boards = VipTourneyLeaderboardManager.Ensure();
        (boards.myDailyRank, boards.myDailyScore, boards.myGlobalRank, boards.myGlobalScore) = (2, 1_500, 9, 42_000);
        var made = HudIconShowcaseStage.PlaceIcon(pack, VipTourneyHudIcon.PREFAB, new Vector2(0.5f, 0.5f), new Vector2(130, 130), Vector2.Zero);
        icon = made.AddComponent<VipTourneyHudIcon>();
    }

    protected override void Declare(TestSteps steps) => steps
        .Frames("today's board, second", 120)
        .AssertEqual("the day's top-three face", VipTourneyConstants.HUD_DAILY_TOP3_TRIGGER, () => icon.currentState)
        .Act("the season's turn", () => icon.UpdateStatus())
        .Frames("the season's board, ninth", 120)
        .AssertEqual("the season's face", VipTourneyConstants.HUD_GLOBAL_TRIGGER, () => icon.currentState)
        .AssertEqual("the season's rank", "#9", () => icon.globalRankText!.text);
}
