namespace korvo.Lorevy;

/// <summary>The server's answer to a reward claim: the coins, their share per attribute and the story state after it.</summary>
public class LorevyRewardResponse
{
    public long reward;
    public long[]? attributeReward;
    public korvo.LorevyState? lorevyState;
    public korvo.UserLorevyStoryState? userLorevyStoryState;
}
