namespace korvo.social;

/// <summary>An invitation sent to a friend.</summary>
public class SocialInvite
{
    public string recipientId = string.Empty;
}
