using korvo.process;

namespace korvo;

/// <summary>
/// "action.quendaReward": claims the reward of the experiment the extra parameter names. A granted claim credits
/// the coins and tells the dialog, which hides; a refused one hides it and says why. One dialog is served at a time:
/// a second claim replaces the remembered dialog, and the first reply that ends serves it.
/// </summary>
public class QUENDARewardAction : IDynamicAction
{
    public const string PROBLEM_TEXT = "Problem retrieving QUENDA Reward: {0}";

    DynamicDialog? dialog;

    public void Execute(IDynamicItem? item, string? extraParam)
    {
        var claim = new ClaimQUENDAIncentiveApiJob(extraParam ?? string.Empty);
        dialog = item as DynamicDialog;
        claim.JobCompleteEvent += OnJobEnded;
        claim.JobFailedEvent += OnJobEnded;
        claim.Start();
    }

    void OnJobEnded(DependentJob ended)
    {
        if (ended is not ClaimQUENDAIncentiveApiJob claim) return;
        var target = dialog;
        var result = claim.results;
        if (result is not null && target != null)
        {
            if (result.statusCode == 200)
            {
                KORVOLogger.Log(LogChannel.QUENDA, string.Format("{0} - incentive claimed ({1})", result.experimentName, result.rewardAmount));
                UserGameData.instance.UpdateWithClaimQUENDARewardServletResult(result);
                target!.ReceivedIncentive();
            }
            else
            {
                KORVOLogger.Error(LogChannel.QUENDA, string.Format("{0} - failed to claim incentive. (StatusCode:{1})", result.experimentName, result.statusCode), null, false);
                target!.Hide();
                GenericDialogView.ShowDialogLines(string.Format(PROBLEM_TEXT, result.result));
            }
        }
        else if (target != null)
        {
            KORVOLogger.Error(LogChannel.QUENDA, "Failed to get results from Job", null, false);
            target!.Hide();
        }
        Forget(claim);
    }

    void Forget(ClaimQUENDAIncentiveApiJob claim)
    {
        claim.JobCompleteEvent -= OnJobEnded;
        claim.JobFailedEvent -= OnJobEnded;
        dialog = null;
    }
}
