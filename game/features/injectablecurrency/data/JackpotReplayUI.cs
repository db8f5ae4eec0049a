namespace Features.InjectableCurrency.Data;

/// <summary>The jackpot dialog's look.</summary>
public class JackpotReplayUI
{
    public string? subHeadingText;
    public string? bgImage;
}
