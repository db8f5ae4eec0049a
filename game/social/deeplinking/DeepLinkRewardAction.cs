/*
 * Claims a push reward and shows the player what it added. The payload arrives either as JSON
 * text, parsed only in Execute, or as a ready dictionary that skips parsing. Execute checks the
 * payload and hands it to requestReward; OnReply then applies the reply to UserGameData and works
 * out the gain as the totals after minus the totals before. A successful claim ends in the reward
 * dialog, whose callback can move the player to another lobby.
 */
using System.Globalization;
using System.Net;
using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// A push reward ("notify/push"): the payload goes to the server, which credits a reward it issued once; the reply
/// is the player's new totals, and the gain is shown.
/// </summary>
public class DeepLinkRewardAction : AbstractDeepLinkAction
{
    public const string PARAM_REWARD_DATA = "reward_data";

    public string rewardData = string.Empty;
    /// <summary>
    /// Filled by the dictionary constructor; when it is not null, Execute uses it and ignores
    /// rewardData.
    /// </summary>
    public Dictionary<string, object?>? rewardDataDictionary;
    public string? titleText;
    public string? detailText;

    /// <summary>How the payload reaches the server; the answer comes back on the main thread.</summary>
    public static Action<Dictionary<string, object?>, Action<PushNotificationRewardServletResult?>> requestReward { get => requestReward_perGame.Value; set => requestReward_perGame.Value = value; }
    /// <summary>
    /// The default queues a PushNotificationRewardRequestHandler; setting requestReward swaps the
    /// transport and leaves the checks in Execute and OnReply as they are.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Action<Dictionary<string, object?>, Action<PushNotificationRewardServletResult?>>> requestReward_perGame = new(() => (payload, answer) => new PushNotificationRewardRequestHandler(payload).ExecuteQueuedWithCallback(result => answer(result)));

    public DeepLinkRewardAction(string rewardData, string? titleText = null, string? detailText = null)
    {
        KORVOLogger.LogFormat(LogChannel.PN, "DeepLinkRewardAction detected: {0}", rewardData);
        this.rewardData = rewardData;
        this.titleText = titleText;
        this.detailText = detailText;
    }

    public DeepLinkRewardAction(Dictionary<string, object?> payload)
    {
        KORVOLogger.Log(LogChannel.PN, "DeepLinkRewardAction detected");
        rewardDataDictionary = payload;
    }

    public static DeepLinkRewardAction? FromQuery(string? query) =>
        CreateParamsDictionary(query).TryGetValue(PARAM_REWARD_DATA, out var data) ? new DeepLinkRewardAction(data) : null;

    public static DeepLinkRewardAction FromQueryParams(string? query)
    {
        var cut = CutRewardData(query);
        try
        {
            // If decoding throws, the assignment never happens, so cut keeps its undecoded text
            // and an action is still returned.
            cut = WebUtility.UrlDecode(cut);
        }
        catch (ArgumentException)
        {
        }
        return new DeepLinkRewardAction(cut);
    }

    public override void Execute()
    {
        var payload = rewardDataDictionary;
        if (payload is null)
        {
            if (string.IsNullOrEmpty(rewardData))
            {
                ShowGenericRewardErrorDialog(string.Format(CultureInfo.InvariantCulture, "Reward data is in an invalid form {0}", rewardData));
                return;
            }
            try
            {
                payload = JsonConvert.DeserializeObject<Dictionary<string, object?>>(rewardData);
            }
            catch (JsonException)
            {
                ShowGenericRewardErrorDialog("Could not deserialize DeepLinkReward");
                return;
            }
            // The JSON text "null" parses without an exception but yields a null dictionary, so
            // the catch above does not cover it.
            if (payload is null)
            {
                ShowGenericRewardErrorDialog(string.Format(CultureInfo.InvariantCulture, "Reward data is in an invalid form {0}", rewardData));
                return;
            }
        }
        // Only a payload whose "_t" is exactly the string "reward" goes to the server; a missing
        // key, a value of another type or different casing stops here, before any request.
        if (!(payload.TryGetValue("_t", out var kind) && kind is string text && text == "reward"))
        {
            ShowGenericRewardErrorDialog("Not claiming this reward action as it's not setup properly.");
            return;
        }
        KORVOLogger.Log(LogChannel.PN, "DeepLinkRewardAction executed");
        requestReward(payload, result => OnReply(payload, result));
    }

    void OnReply(Dictionary<string, object?> payload, PushNotificationRewardServletResult? result)
    {
        // A null result fails this pattern as well and is reported as error 0.
        if (result is not { statusCode: 200 })
        {
            var status = result?.statusCode ?? 0;
            var line = string.Format(CultureInfo.InvariantCulture, "Requesting Notification reward failed. (Error {0})", status);
            string? message = result?.errorCode switch
            {
                "INVALID" => "Sorry, we've experienced a problem with your reward.",
                "ALREADY_CLAIMED" => "Sorry, you've already claimed this reward.",
                "PUSH_EXPIRED" => "Sorry, this reward has expired.",
                _ => null,
            };
            // The three known error codes get a message meant for the player; any other code, or
            // none, falls back to the generic error dialog with the status in its text.
            if (message is null)
            {
                ShowGenericRewardErrorDialog(line);
                return;
            }
            KORVOLogger.Warning(LogChannel.PN, line);
            GenericDialogView.ShowDialog("Oops!", message, null, null, "OK", true, false);
            return;
        }
        var player = UserGameData.instance;
        // The totals are copied before the update because the update changes them: 1000 coins here
        // and 1500 afterwards make a coinGain of 500. A missing magicSpinsState counts as 0 gems
        // on both sides.
        long coins = player.coins, vip = player.vipPoints;
        int gems = player.magicSpinsState?.collectedMagicSpinGems ?? 0;
        player.UpdateWithPushNotificationRewardServletResult(result, payload);
        long coinGain = player.coins - coins, vipGain = player.vipPoints - vip;
        int gemGain = (player.magicSpinsState?.collectedMagicSpinGems ?? 0) - gems;
        // The reply has already been applied to the player by this point; this check and the next
        // only decide whether the reward dialog appears.
        if (coinGain < 1 && vipGain < 1 && gemGain < 1)
        {
            ShowGenericRewardErrorDialog("Not showing dialog, No reward value in notification!");
            return;
        }
        if (vipGain >= int.MaxValue)
        {
            ShowGenericRewardErrorDialog("Not showing dialog, VIP Points exceed Integer Max Value!");
            return;
        }
        var title = string.IsNullOrEmpty(titleText) ? "Here's your reward!" : titleText;
        var detail = string.IsNullOrEmpty(detailText) ? BuildGenericRewardText(coinGain, vipGain, gemGain) : detailText;
        var target = payload.TryGetValue("t", out var t) ? t as string : null;
        void Done() => MoveToScene(target);
        ShowRewardDialog(title, detail, Done);
    }

    static void MoveToScene(string? target)
    {
        // No target, or the scene the player is already in, means no move. Names are matched with
        // their exact case, and one outside the four below becomes Undefined and is ignored.
        if (string.IsNullOrEmpty(target) || target == NavService.GetSceneName(NavService.currentLocation)) return;
        var location = target switch
        {
            "Lobby" => NavService.Location.MainLobby,
            "VipLobby" => NavService.Location.VipLobby,
            "HighRollerLobby" => NavService.Location.HrrLobby,
            "ThemedLobby" => NavService.Location.ThemedLobby,
            _ => NavService.Location.Undefined,
        };
        if (location != NavService.Location.Undefined) NavService.LoadLobby(location);
    }
}
