using Varnog.Engine.Injection;

namespace korvo;

/// <summary>One row of the friends leaderboard. Its mediator and the social features give it its behaviour.</summary>
public class SocialLeaderboardRowView : View
{
}
