using Framework.GameNotifications.Common;

namespace Features.InjectableCurrency.Data;

/// <summary>One look of the event: the screens' sprites and texts, the collectible's name and trail, and the notification texts.</summary>
public class InjectableCurrencyThemeConfig
{
    public MainUIConfig? mainUI;
    public RewardUIConfig? rewardUI;
    public FeatureEndUIConfig? featureEndUI;
    public JackpotReplayUI? jackpotReplayUI;
    public InjectableCurrencyHudConfig? hudConfig;
    public string? currencyName;
    public string? trailMaterial;
    public Dictionary<GameNotificationId, InjectableCurrencyNotificationData>? notifications;
}
