using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The friends leaderboard. Its mediator and the social features give it its behaviour.</summary>
public class SocialLeaderboardView : View
{
}
