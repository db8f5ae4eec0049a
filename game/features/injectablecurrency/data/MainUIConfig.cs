/*
 * Carries four optional strings, each null until something assigns it.
 */
namespace Features.InjectableCurrency.Data;

/// <summary>The main dialog's look.</summary>
public class MainUIConfig
{
    public string? bgImage;
    public string? currency;
    public string? progressBarCurrency;
    public string? subHeadingText;
}
