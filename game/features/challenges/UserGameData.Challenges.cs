/*
 * Stores the daily challenge set that InitializeDailyChallengesJob receives and announces it.
 */
using korvo.notifications;

namespace korvo;

public partial class UserGameData
{
    public ChallengeSetState? dailyChallengesState;

    public void SetDailyChallenges(ChallengeSetState challenges)
    {
        dailyChallengesState = challenges;
        // Posted after the assignment, so an observer reading dailyChallengesState finds the new
        // set.
        NotificationCenter.instance.PostNotification(AppEvents.CHALLENGE_NEW_SET, challenges);
        KORVOLogger.Log(LogChannel.CHALLENGES, "New Challenge Set Received");
    }
}
