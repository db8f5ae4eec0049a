using korvo;

namespace Features.Leagues;

/// <summary>The leagues' hook: the league state comes over with a record the player state takes over.</summary>
public sealed class LeaguesFeature : ManagedFeature<LeagueManager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.leagueState = from.leagueState;

    // The race's how-to pages are no queued dialog: back in the main lobby used to quit the game from under them.
    public override bool HoldsBackButton => LeagueManager.instance?.GetFtueManager()?.currentPage is { } page && page.activeInHierarchy;
}
