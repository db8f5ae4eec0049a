using Features.BaseBattlePass;
using Features.BattlePass;
using Features.DailyChallengesV2;
using korvo.notifications;
using korvo.social;

namespace korvo;

/// <summary>
/// The developer's ways to be given free spins, each through the path its feature takes: a free-spin gift (the
/// server's fake gift), magic spins as the wheel would start them on a machine, the daily challenges' gift, a battle-pass
/// free-spins milestone, and the progressive frenzy (a spin with the frenzy switch on, which the server answers with
/// the move to the frenzy machine).
/// </summary>
public static class DeveloperFreeSpins
{
    public const string GIFT = "gift";
    public const string MAGIC = "magic";
    public const string CHALLENGE = "challenge";
    public const string PASS = "pass";
    public const string FRENZY = "frenzy";

    public static readonly string[] Kinds = { GIFT, MAGIC, CHALLENGE, PASS, FRENZY };

    /// <summary>The pass's free-spins milestone the developer's spins claim (its first on the free track).</summary>
    public const int PASS_FREE_SPINS_MILESTONE = 3;

    /// <summary>
    /// The server pays a pass milestone only once the player's points unlock it: the operator API (developer mode)
    /// unlocks the milestone first, then it is claimed as the player would. The player claims from the pass's lobby,
    /// which its pack builds; the pack also brings the reward dialog that leads to the spins, so a claim is made only
    /// once the pack is in (the server marks the spins collected at the claim: answered with no dialog to show them
    /// on, they were lost).
    /// </summary>
    static bool ClaimPassFreeSpins()
    {
        if (!Uri.TryCreate(Configs.API_SERVER_PATH, UriKind.Absolute, out var api)) return false;
        if (BattlePassUtil.GetAssetBundle() is { } pack) BaseBattlePassUtils.RegisterPackDialogTypes(pack);
        if (DialogManager.instance?.FindDialogType(BattlePassConstants.DIALOG_KEY_FREE_SPINS_REWARD) is not null)
        {
            UnlockAndClaimPassFreeSpins(api);
            return true;
        }
        KORVOLogger.Log(LogChannel.BATTLEPASS, "Developer claim of the pass's free spins waits for the pass's pack");
        var waiting = new ObservedNotifications();
        waiting.Observe(AppEvents.BATTLE_PASS_BUNDLE_LOADED, _ =>
        {
            waiting.StopObserving();
            UnlockAndClaimPassFreeSpins(api);
        });
        return true;
    }

    static void UnlockAndClaimPassFreeSpins(Uri api)
    {
        var body = Newtonsoft.Json.JsonConvert.SerializeObject(new Dictionary<string, object>
        {
            ["userId"] = UserGameData.instance.userID ?? string.Empty, ["rewardIndex"] = PASS_FREE_SPINS_MILESTONE, ["rewardType"] = nameof(BattlePassRewardType.FREE),
        });
        var request = Varnog.Engine.Web.WebRequest.Post(new Uri(api, "/_operator/battlepass/unlock").ToString(), body, "application/json");
        request.Send().completed += _ =>
        {
            KORVOLogger.Log(LogChannel.BATTLEPASS, "Developer unlock of the pass's free spins answered " + request.responseCode);
            BattlePassManager.Ensure().RewardFreeSpins(PASS_FREE_SPINS_MILESTONE, BattlePassRewardType.FREE);
            request.Dispose();
        };
    }

    /// <summary>
    /// The developer's server makes the gift the player's active challenge, then the start-up object's manager claims
    /// it, so the spins' end completes the gift challenge.
    /// </summary>
    static bool ClaimChallengeGift()
    {
        if (!Uri.TryCreate(Configs.API_SERVER_PATH, UriKind.Absolute, out var api)) return false;
        var body = Newtonsoft.Json.JsonConvert.SerializeObject(new Dictionary<string, object> { ["userId"] = UserGameData.instance.userID ?? string.Empty });
        var request = Varnog.Engine.Web.WebRequest.Post(new Uri(api, "/_operator/dailychallengesv2/gift").ToString(), body, "application/json");
        request.Send().completed += _ =>
        {
            KORVOLogger.Log(LogChannel.DAILYCHALLENGESV2, "Developer gift of the challenges' free spins answered " + request.responseCode);
            DailyChallengesV2Manager.Ensure().GiftFreeSpins(true);
            request.Dispose();
        };
        return true;
    }

    /// <summary>Asks for free spins of that kind on the machine; false for an unknown kind or when nothing could start.</summary>
    public static bool Request(string kind, string machineId)
    {
        switch (kind)
        {
            case GIFT:
                if (!SocialCenter.instance.Networks.ContainsKey(SocialCenter.Network.KORVO) || LocalPrefsUtility.IsProdDeploymentAPI()) return false;
                SocialCenter.instance.CheatFreeSpinGift(SocialCenter.Network.KORVO, machineId);
                return true;
            case MAGIC:
                NavService.LoadMagicSpinMachine(new MagicSpinChoiceDefinition
                {
                    machineId = machineId, bonusName = "MAGIC SPINS", loadText = "Your magic spins are ready!", spinCount = 8,
                }, null, null);
                return true;
            case CHALLENGE:
                return ClaimChallengeGift();
            case PASS:
                return ClaimPassFreeSpins();
            case FRENZY:
                // One frenzy: the switch goes off as soon as the move to the frenzy machine starts.
                CheatCommands.pfcollectMode = true;
                {
                    var waiting = new ObservedNotifications();
                    waiting.Observe(AppEvents.SLOT_MACHINE_PF_SELECTED, _ =>
                    {
                        CheatCommands.pfcollectMode = false;
                        waiting.StopObserving();
                    });
                }
                return true;
            default:
                return false;
        }
    }
}
