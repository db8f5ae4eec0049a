/*
 * Subclasses supply the incentive and log text and call Claim from Execute; the callback then
 * applies a granted result to the player's data.
 */
using Assets.Scripts.Network.API.Rewards.Incentives;

namespace korvo;

/// <summary>The rate-us actions' claim of their flagged incentive; a refused claim changes nothing.</summary>
public abstract class RateUsIncentiveClaim : IDynamicAction
{
    protected abstract RewardsDefinition.IncentiveType incentive { get; }

    protected abstract string claimedLog { get; }

    public abstract void Execute(IDynamicItem? item, string? extraParam);

    protected void Claim()
    {
        // The upper-cased enum name is both the claim's name and the player flag, so RATEUSINGAME
        // is claimed and flagged under one text.
        var name = incentive.ToString().ToUpperInvariant();
        new ClaimFlaggedIncentiveRequestHandler(name).ExecuteQueuedWithCallback(result =>
        {
            // A null result fails this pattern too, so the flag stays untouched.
            if (result is not { statusCode: 200 }) return;
            KORVOLogger.Log(LogChannel.SWRVE, claimedLog);
            UserGameData.instance.UpdateWithClaimFlaggedIncentiveServletResult(result);
            UserGameData.instance.SetFlag(name, 1, false);
        });
    }
}
