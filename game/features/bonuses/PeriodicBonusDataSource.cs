/*
 * Carries one bonus claim from request to stored result. RetrieveData notes the period and runs
 * the job; Complete then takes one of three ways. An answer with status 200 is copied into the
 * fields, handed to the player's record of the period and followed by the ready callback. Another
 * status opens an error dialog that leads back to the lobby, and a missing or unready answer goes
 * to the error callback. The copied amounts therefore belong to the last successful claim, and a
 * caller should read them from its ready callback on.
 */
using Features.SuperBonus;

namespace korvo;

/// <summary>
/// The process-wide holder of the last periodic bonus claim: the classic bonus dialogs claim through it and read the
/// answer's parts from it; it is the value of "AppEventPeriodicBonusCollected", which pays the coins.
/// </summary>
public class PeriodicBonusDataSource
{
    public delegate void PeriodicBonusDataSourceReadyDelegate(PeriodicBonusDataSource dataSource);

    public delegate void PeriodicBonusDataSourceErrorDelegate(PeriodicBonusDataSource dataSource);

    public const string ERROR_HEADLINE = "Error Collecting Bonus";
    public const string ERROR_MESSAGE = "There was a problem collecting your daily bonus!";
    public const string ERROR_ACTION = "Back to Lobby";

    static PeriodicBonusDataSource? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PeriodicBonusDataSource?> _instance_perGame = new();

    public static PeriodicBonusDataSource instance => _instance ??= new PeriodicBonusDataSource();

    public bool isReady;
    public PeriodicBonusState.Period periodType = PeriodicBonusState.Period.UNSET;
    public int consecutiveDayCount = 1;
    public long vipBonus;
    public long streakBonus;
    public long friendBonus;
    public long leagueBonus;
    public long totalWin;
    public int magicSpinGemsCount;
    public List<PeriodicBonusChoice> choices = new();
    /// <summary>
    /// Taken once, when the holder is constructed on the first read of instance; later claims
    /// update this same player object.
    /// </summary>
    public UserGameData userData = UserGameData.instance;
    public GlobalGameData? gameData = GlobalGameData.instance;

    /// <summary>
    /// A new array of struct copies: replacing an entry leaves choices unchanged, though the
    /// collectible objects are shared.
    /// </summary>
    public PeriodicBonusChoice[] ChoicesForPlayer() => choices.ToArray();

    public PeriodicBonusState? GetPeriodicBonusStateForPeriod(PeriodicBonusState.Period period) => period switch
    {
        PeriodicBonusState.Period.HOURLY => userData.hourlyBonusState,
        PeriodicBonusState.Period.DAILY => userData.dailyBonusState,
        _ => null,
    };

    public PeriodicBonusState? CurrentPeriodicBonusState() => GetPeriodicBonusStateForPeriod(periodType);

    /// <summary>
    /// Does nothing while periodType is UNSET, since no record matches it.
    /// </summary>
    public void UpdateBonusServletResult(PeriodicBonusServletResult answer) => CurrentPeriodicBonusState()?.UpdateServletResult(answer);

    /// <summary>Claims the bonus of a period; under the super bonus nothing is sent and neither callback runs.</summary>
    public void RetrieveData(PeriodicBonusState.Period period, PeriodicBonusDataSourceReadyDelegate? ready, PeriodicBonusDataSourceErrorDelegate? error)
    {
        // Set before the super bonus check, so the period changes even when no claim is sent.
        periodType = period;
        if (SuperBonusUtils.isSuperBonusActive) return;
        var job = new ClaimPeriodicBonusJob(period, true);
        // Both outcomes lead to Complete, which judges by the job's results and not by which
        // callback ran.
        SoloJob.Execute(job, done => Complete(done, period, ready, error), done => Complete(done, period, ready, error));
    }

    void Complete(DependentJob job, PeriodicBonusState.Period period, PeriodicBonusDataSourceReadyDelegate? ready, PeriodicBonusDataSourceErrorDelegate? error)
    {
        if (job is ClaimPeriodicBonusJob { results: { isReady: true } answer })
        {
            // Neither callback runs on this path, and the fields keep their earlier values.
            if (answer.statusCode != 200)
            {
                KORVOLogger.Error(LogChannel.NETWORK, "Bonus claim failed: " + answer.errorCode + ":" + answer.errorDescription, null, false);
                GenericDialogView.ShowDialog(ERROR_HEADLINE, ERROR_MESSAGE, NavService.ReturnToLobby, NavService.ReturnToLobby, ERROR_ACTION, false);
                return;
            }
            consecutiveDayCount = answer.consecutiveDayCount;
            choices = answer.choices is null ? new List<PeriodicBonusChoice>() : new List<PeriodicBonusChoice>(answer.choices);
            vipBonus = answer.vipBonus;
            streakBonus = answer.streakBonus;
            friendBonus = answer.friendBonus;
            leagueBonus = answer.leagueBonus;
            totalWin = answer.total;
            magicSpinGemsCount = answer.magicSpinGemsCount;
            // Must come before the gems are added below, as they are counted from the record's
            // result and not from the answer.
            UpdateBonusServletResult(answer);
            isReady = true;
            var record = CurrentPeriodicBonusState();
            if (record is not null)
            {
                record.SetCollected();
                // A daily collection restarts the hourly wait as well.
                if (record.period == PeriodicBonusState.Period.DAILY) userData.hourlyBonusState?.SetCollected();
                // Even a bonus of no gems completes a set the stored gems already fill.
                userData.magicSpinsState.AddCollectedGems(record.result.magicSpinGemsCount, MagicSpinGemsGrantedReason.BONUS, this);
            }
            userData.UpdateLastPeriodicBonusCollectionTime(TimeUtils.NowInUTC, periodType);
            // Called last, so the caller finds the fields, records and collection time already
            // updated.
            ready?.Invoke(this);
            return;
        }
        // Without an error callback the failure ends here, unlogged.
        if (error is null) return;
        KORVOLogger.Error(LogChannel.NETWORK, "Bonus claim failed, " + period + " not yet ready", null, false);
        error(this);
    }
}
