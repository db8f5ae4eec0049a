namespace Features.InjectableCurrency.Data;

/// <summary>The round reward dialog's look.</summary>
public class RewardUIConfig
{
    public string? bgImage;
}
