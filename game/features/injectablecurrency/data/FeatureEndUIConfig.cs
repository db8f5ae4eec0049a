namespace Features.InjectableCurrency.Data;

/// <summary>The end dialog's look.</summary>
public class FeatureEndUIConfig
{
    public string? bgImage;
}
