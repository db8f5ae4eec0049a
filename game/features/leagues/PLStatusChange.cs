namespace Features.Leagues;

/// <summary>The player's zone moved.</summary>
public class PLStatusChange
{
    public string? from;
    public string? to;
}
