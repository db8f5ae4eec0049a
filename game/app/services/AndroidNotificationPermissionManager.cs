/*
 * Decides whether to show the system prompt for posting notifications, and shows it. Start
 * subscribes to the first lobby entry, whose handler runs CheckAndPrompt: it loads the stored
 * prompt time and the cool-down, applies the checks of ShouldPrompt, requests the permission and
 * saves the time. A grant is announced through NotificationCenter, so listeners need no reference
 * to this object, while both kinds of denial are only logged.
 */
using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.Compliance;

/// <summary>
/// Asks Android 13 and later for the permission to post notifications at the first lobby entry of a session, at most
/// once per cool-down; the push manager requests its token once the player grants it.
/// </summary>
public class AndroidNotificationPermissionManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string PROMPT_TIMESTAMP_PREF_KEY = "ANDROID_POSTNOTIFICATION_PROMPT_TIMESTAMP";
    public const string PERMISSION = GameNotificationConstant.ANDROID_POST_NOTIFICATION_PERMISSION_KEY;

    public static AndroidNotificationPermissionManager? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AndroidNotificationPermissionManager?> Instance_perGame = new();

    public int LastPromptTimestamp { get; private set; }
    public int PromptCooldownTime { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start() => observing.Observe(AppEvents.ANY_LOBBY_ENTERED_FIRST, OnFirstLobbyEntry);

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // Cleared only while it still points here, so destroying an older object does not remove a
        // newer one's registration.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Has to run before ShouldPrompt: until then both values are 0 and the cool-down check would
    /// pass. A player never prompted reads as 0 as well.
    /// </summary>
    public void SetProperties()
    {
        LastPromptTimestamp = korvo.PlayerPrefs.GetInt(PROMPT_TIMESTAMP_PREF_KEY, 0);
        PromptCooldownTime = Experiments.AndroidNotificationPermission.promptCooldown;
    }

    void OnFirstLobbyEntry(INotification _) => CheckAndPrompt();

    public bool ShouldPrompt()
    {
        // API level 33 is Android 13, where posting notifications became a runtime permission.
        if (AndroidUtils.GetDeviceAPILevel() < 33)
        {
            Debug.Log("[Android13PN] Skipping prompt for Notif_Permission, device API Level < 33");
            return false;
        }
        if (Permission.HasUserAuthorizedPermission(PERMISSION))
        {
            Debug.Log("[Android13PN] Skipping prompt for Notif_Permission, already has permission.");
            return false;
        }
        // The sum is made in long because two int values could overflow: 1,800,000,000 +
        // 400,000,000 is above the int limit. The bound is inclusive: a prompt at 1,000 with a
        // cool-down of 600 allows the next from 1,600 on.
        if (TimeUtils.NowInUTC >= (long)LastPromptTimestamp + PromptCooldownTime) return true;
        Debug.Log("[Android13PN] Skipping prompt for Notif_Permission, cooldown is on.");
        return false;
    }

    public void CheckAndPrompt()
    {
        SetProperties();
        if (!ShouldPrompt())
        {
            Debug.Log("[Android13PN] Not showing Prompt");
            return;
        }
        Debug.Log("[Android13PN] Showing Prompt");
        var callbacks = new PermissionCallbacks();
        // The handlers are attached before the request is made, so that no answer can arrive
        // without them.
        callbacks.PermissionGranted += name =>
        {
            Debug.Log("[Android13PN] PermissionGranted : " + name + " ");
            NotificationCenter.instance.PostNotification(AppEvents.ANDROID_IN_APP_PERMISSION_GRANTED, name);
        };
        callbacks.PermissionDenied += name => Debug.Log("[Android13PN] PermissionDenied : " + name + " ");
        callbacks.PermissionDeniedAndDontAskAgain += name => Debug.Log("[Android13PN] PermissionDeniedAndDontAskAgain : " + name + " ");
        Permission.RequestUserPermission(PERMISSION, callbacks);
        // Saved when the prompt is requested, not when it is answered, so the cool-down also runs
        // after a denial or no answer.
        korvo.PlayerPrefs.SetInt(PROMPT_TIMESTAMP_PREF_KEY, (int)TimeUtils.NowInUTC);
    }
}
