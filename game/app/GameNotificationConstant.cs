using Vantrel.Tolva.Services.Messaging;

namespace korvo;

/// <summary>The push settings the kit start-up reads: the product id and this platform's push platform.</summary>
public static class GameNotificationConstant
{
    public const string ProductId = "qrx";

    public static PushNotificationPlatform PushNotificationPlatform => PushNotificationPlatform.Gcm;
}
