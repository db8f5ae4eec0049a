namespace korvo;

/// <summary>The player's deruvu-zezuzez record; of it, the bombs a pass's mystery box adds to.</summary>
public class DeruvuZezuzezPlayerState
{
    public int bombsCollected;
}
