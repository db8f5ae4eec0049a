using korvo.process;

namespace korvo;

/// <summary>
/// "action.quendaReward": claims the reward of the experiment the extra parameter names. A granted claim credits the
/// coins and tells the dialog, which hides; a refused one hides it and says why. One dialog is served at a time: a
/// claim started before the last one ended replaces the remembered dialog, and whichever claim ends first serves it.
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
        claim.JobCompleteEvent -= OnJobEnded;
        claim.JobFailedEvent -= OnJobEnded;
        var target = dialog != null ? dialog : null;
        var result = claim.results;
        if (result is not null)
        {
            if (result.statusCode == 200)
            {
                // The server has credited the reward: the player's state takes it even when its dialog went away.
                KORVOLogger.Log(LogChannel.QUENDA, string.Format("{0} - incentive claimed ({1})", result.experimentName, result.rewardAmount));
                UserGameData.instance.UpdateWithClaimQUENDARewardServletResult(result);
                target?.ReceivedIncentive();
            }
            else if (target is not null)
            {
                KORVOLogger.Error(LogChannel.QUENDA, string.Format("{0} - failed to claim incentive. (StatusCode:{1})", result.experimentName, result.statusCode), null, false);
                target.Hide();
                GenericDialogView.ShowDialogLines(string.Format(PROBLEM_TEXT, result.result));
            }
        }
        else if (target is not null)
        {
            KORVOLogger.Error(LogChannel.QUENDA, "Failed to get results from Job", null, false);
            target.Hide();
        }
        dialog = null;
    }
}
