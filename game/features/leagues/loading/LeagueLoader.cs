namespace Features.Leagues;

/// <summary>The league's slots for a periodic checker and its loading strategies; the manager's own refresh routine does the work.</summary>
public class LeagueLoader
{
    readonly LeagueManager? mLeagueManager;
    public LoadingStrategy? mPeriodicChecker;
    public LoadingStrategy? mLoadingStrategy;
    public LoadingStrategy? mNormalStrategy;
    public LoadingStrategy? mAggresiveStrategy;

    public LeagueLoader(LeagueManager? leagueManager) => mLeagueManager = leagueManager;

}
