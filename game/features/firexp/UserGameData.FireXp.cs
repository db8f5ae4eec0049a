namespace korvo;

public partial class UserGameData
{
    /// <summary>A spin's fire-XP record replaces the player's; a reply without one leaves it as it was.</summary>
    public void UpdateFireXpState(FireXpState? state)
    {
        if (state is not null) fireXpState = state;
    }
}
