using Vantrel.Tolva.Services.Messaging;

namespace Framework.GameNotifications.Common;

/// <summary>The push constants: the keys of a push's data, its actions, and the platform and product the kit's push settings get.</summary>
public static class GameNotificationConstant
{
    /// <summary>The push sender id of the Android build (configuration of the deployment).</summary>
    public const string ANDROID_PRODUCT_ID = "100000000001";

    /// <summary>The Amazon build's client id (configuration of the deployment).</summary>
    public const string KINDLE_PRODUCT_ID = "amzn1.application-oa2-client.00000000000000000000000000000000";

    public const string ANDROID_POST_NOTIFICATION_PERMISSION_KEY = "android.permission.POST_NOTIFICATIONS";
    public const string ACTION_KEY = "action";
    public const string ACTION_PARAMS = "params";
    public const string ACTION_VALUE = "value";
    public const string MULTI_USER_REWARD_ACTION = "mur";
    public const string PLAY_ACTION = "play";
    public const string REWARD_ACTION = "reward";
    public const string TRACK_CLICK = "track";
    public const string TRACK_SEND_KEY = "sendkey";
    public const string UNLOCK_ACTION = "unlock";
    public const string VIEW_ACTION = "view";
    public const string TITLE_TEXT = "titleText";
    public const string DETAIL_TEXT = "detailText";

    public static PushNotificationPlatform PushNotificationPlatform => global::Common.IsKindleDevice() ? PushNotificationPlatform.Adm : PushNotificationPlatform.Gcm;

    public static string ProductId => global::Common.IsKindleDevice() ? KINDLE_PRODUCT_ID : ANDROID_PRODUCT_ID;
}
