using System.Collections;
using System.Globalization;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// "w2e/claim": the reward of a watched ad, banked as spins on the reward machine. The claim is marked in the
/// preferences before it is sent and unmarked once its answer is applied, so a claim cut off before its answer can be
/// recovered later.
/// </summary>
public class WatchToEarnClaimRequestHandler : ApiRequestHandler<WatchToEarnServletResult>
{
    public const string CLAIM_INITIATED_KEY = "W2E_CLAIM_INITIATED";
    public const string CLAIM_MACHINE_ID_KEY = "W2E_CLAIM_MACHINE_ID";
    public const string CLAIM_CONSECUTIVE_ADS_KEY = "W2E_CLAIM_CONSECUTIVE_ADS";
    public const string TIMED_OUT_HEADLINE = "Claim Request Timed Out!";

    readonly string machineId;
    readonly int consecutiveAds;

    public WatchToEarnClaimRequestHandler(string machineId, float adLength, int consecutiveAds) : base("/w2e/claim", false, 120000)
    {
        this.machineId = machineId;
        this.consecutiveAds = consecutiveAds;
        AddParam("machineId", WatchToEarnSpinRequestHandler.MACHINE_PREFIX + machineId);
        AddParam("adLength", adLength.ToString(CultureInfo.InvariantCulture));
        AddParam("consecutiveAds", consecutiveAds);
        // "platform" travels with the standard parameters.
    }

    public override IEnumerator Execute()
    {
        PlayerPrefs.SetBool(CLAIM_INITIATED_KEY, true);
        PlayerPrefs.SetString(CLAIM_MACHINE_ID_KEY, machineId);
        PlayerPrefs.SetInt(CLAIM_CONSECUTIVE_ADS_KEY, consecutiveAds);
        return base.Execute();
    }

    protected override WatchToEarnServletResult? InternalLazyGetResult(string text)
    {
        var reply = base.InternalLazyGetResult(text);
        if (reply is not null)
        {
            UserGameData.instance.UpdateWatchToEarnState(reply);
            PlayerPrefs.SetBool(CLAIM_INITIATED_KEY, false);
        }
        return reply;
    }

    protected override void RequestTimedOutErrorShouldShow(int retries) =>
        GenericDialogView.ShowDialog(TIMED_OUT_HEADLINE, SpinRequestHandler.TIMED_OUT_MESSAGE, null, null, "Okay", true, false, false);
}
