using System.Globalization;
using System.Numerics;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The logic side of a bonus game: hears the bridge's notifications, sends the player's choices to the server,
/// applies each reply to the player state and tells the bridge how to go on. It never keeps the bonus instance:
/// every use reads the top of the machine's stack again, so after a reply it sees the server's new instance.
/// </summary>
public abstract class BonusGameController
{
    public delegate void FinishedHandler();

    protected BonusGameBridge bridge;
    protected BonusTemplate bonusTemplate;
    protected IBonusGameDataService serverService;
    protected NotificationCenter notificationCenter;
    protected ProcessCenter processCenter;
    protected FinishedHandler? finishedHandler;
    protected GameObject? rootGameObject;
    protected ReelGroupView? reelGroupView;
    protected bool destroyed;
    protected readonly Dictionary<string, bool> doesAudioLoopByClipId = new(StringComparer.Ordinal);

    readonly (string name, Action<INotification> handler)[] baseObservers;
    readonly ObservedNotifications observing = new();

    protected BonusGameController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService)
    {
        this.notificationCenter = notificationCenter;
        this.processCenter = processCenter;
        this.bridge = bridge;
        bonusTemplate = template;
        serverService = dataService;
        foreach (var id in template.audio?.extraAudio ?? []) doesAudioLoopByClipId[id] = false;
        foreach (var id in template.audio?.extraLoopingAudio ?? []) doesAudioLoopByClipId[id] = true;
        baseObservers =
        [
            (BonusEvents.READY, n => HandleBonusGameReady(n)),
            (BonusEvents.FINISHED, n => HandleBonusGameFinished(n)),
            (BonusEvents.PLAY_SOUND, n => HandlePlaySound(n)),
            (BonusEvents.STOP_SOUND, n => HandleStopSound(n)),
            (BonusEvents.PLAY_MUSIC, n => HandlePlayMusic(n)),
            (BonusEvents.FADE_MUSIC_IN, n => HandleFadeInMusic(n)),
            (BonusEvents.STOP_MUSIC, n => HandleStopMusic(n)),
        ];
    }

    /// <summary>The pay of a pick-game pick goes to the machine's trigger scripts, which may ask for it.</summary>
    public static void SetLastPickGameChoice(PickGameChoice choice) => SlotMachineView.instance?.triggerManager?.SetLastPickGameChoice(choice);

    /// <summary>The bonus game on top of the current machine's stack.</summary>
    public BonusInstance? bonusInstance => UserGameData.instance.currentMachineState?.CurrentBonusGame();

    public bool isDestroyed => destroyed;

    public virtual void Initialize(FinishedHandler? onFinish, GameObject? root, ReelGroupView? reels)
    {
        finishedHandler = onFinish;
        rootGameObject = root;
        reelGroupView = reels;
        destroyed = false;
        foreach (var (name, handler) in baseObservers) observing.Observe(notificationCenter, name, handler);
    }

    public virtual void Destroy()
    {
        observing.StopObserving();
        if (bonusTemplate.destroyRootWhenFinished && rootGameObject != null) DestroyUtilities.KorvoDestroy(rootGameObject);
        finishedHandler = null;
        destroyed = true;
    }

    public virtual void HandleBonusGameReady(INotification notification)
    {
        KORVOLogger.Log(LogChannel.GAMEPLAY, "Bonus game ready");
        if (bonusTemplate.audio?.baseMusic is { Length: > 0 } music)
        {
            AudioManager.PlayMusic(music, 0.5f, 1f, false, null, 0.5f);
            AudioManager.SetMusicVolumeRamp(1f, 0f);
        }
    }

    public virtual void HandleBonusGameFinished(INotification notification)
    {
        observing.StopObserving(BonusEvents.FINISHED, baseObservers[1].handler);
        finishedHandler?.Invoke();
    }

    public abstract void HandleBonusGameSelection(INotification notification);

    public virtual void HandlePlaySound(INotification notification)
    {
        if (notification.value is not string id) return;
        AudioManager.PlaySound(id, doesAudioLoopByClipId.TryGetValue(id, out var loops) && loops, 1f);
    }

    public virtual void HandleStopSound(INotification notification)
    {
        if (notification.value is string id) AudioManager.StopSound(id);
    }

    public virtual void HandlePlayMusic(INotification notification)
    {
        if (notification.value is string id) AudioManager.PlayMusic(id, 0.5f, 1f, false, null, 0.5f);
    }

    public virtual void HandleFadeInMusic(INotification notification)
    {
        if (notification.value is string id) AudioManager.PlayMusic(id, 1.0f, 1f, false, null, 0.5f);
    }

    public virtual void HandleStopMusic(INotification notification) => AudioManager.FadeAllMusic(0f);

    /// <summary>Sends a choice; when the reply comes it is applied to the player state before the callback runs.</summary>
    public void NotifyServer(int choice, ServerResponseDelegate? callback, int currentRoundIndex)
    {
        var userData = UserGameData.instance;
        serverService.Notify(choice, result =>
        {
            userData.UpdateWithSpinServletResult(result);
            callback?.Invoke(result);
        }, currentRoundIndex);
    }

    /// <summary>World positions of the symbols showing a pay name, in the reel group's order.</summary>
    public virtual Vector3[] GetPositionsForSymbolMatching(string payName)
    {
        if (reelGroupView == null) return [];
        return reelGroupView.GetSymbolViewsByPayName(payName).Where(v => v != null && v.spriteGo != null).Select(v => v.spriteGo!.transform.position).ToArray();
    }

    /// <summary>
    /// A reel point as the bonus's movers read it from the stack: the world position of the bonus's screen canvas
    /// that shows over the point through the reels' camera (the canvas does not share the reels' world space), or
    /// the point itself when the bonus is not drawn on a canvas.
    /// </summary>
    public Vector3 OnBonusCanvas(Vector3 world)
    {
        if (bridge == null || bridge.transform is not RectTransform canvas) return world;
        var camera = Camera.main ?? Camera.allCameras.FirstOrDefault();
        if (camera is null) return world;
        var viewport = camera.WorldToViewportPoint(world);
        var area = RectTransform.ReferenceSize;
        if (!canvas.ScreenPointToLocal(new Vector2(viewport.X * area.X, (1 - viewport.Y) * area.Y), out var local)) return world;
        return Vector3.Transform(new Vector3(local, 0), canvas.localToWorldMatrix);
    }

    /// <summary>The texts a pickable object's text switcher shows for a choice, keyed by pay-type name.</summary>
    public virtual Dictionary<string, string> CreateValueDictFromChoice(PickGameChoice choice)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var coins = choice.getCoins(bonusTemplate.coinDivider, 1.0);
        if (coins > 0 || choice.type == PickGameChoice.PayType.COINS)
            texts[nameof(PickGameChoice.PayType.COINS)] = "+" + Utils.instance.CoinsToDisplayString(coins, CoinType.INFLOW);
        if (choice.countValue > 0) texts[nameof(PickGameChoice.PayType.COUNT)] = "+" + choice.countValue.ToString(CultureInfo.InvariantCulture) + "Pick";
        if (choice.multiplier > 0) texts[nameof(PickGameChoice.PayType.MULTIPLIER)] = "x" + choice.multiplier.ToString(CultureInfo.InvariantCulture);
        if (!string.IsNullOrWhiteSpace(choice.name)) texts["NAME"] = choice.name;
        if (choice.type == PickGameChoice.PayType.WIN_ALL) texts[nameof(PickGameChoice.PayType.WIN_ALL)] = "WIN ALL";
        if (choice.type == PickGameChoice.PayType.GAME_OVER) texts[nameof(PickGameChoice.PayType.GAME_OVER)] = "GAME OVER";
        return texts;
    }

    public virtual void PopulateAllChoices(IReadOnlyList<PickGameChoice>? choices, bool skipRevealed) =>
        bridge.PopulateMultiplePickableTextSwitcher((choices ?? []).Select(c => (Dictionary<string, string>?)CreateValueDictFromChoice(c)).ToArray(), skipRevealed);

    /// <summary>The boxed pick index of a selection, or −1 (logged) for a value of another kind.</summary>
    protected static int PickIndexOf(INotification notification)
    {
        if (notification.value is int index) return index;
        KORVOLogger.Warning(LogChannel.GAMEPLAY, "A bonus selection without a pick index: " + (notification.value ?? "nothing"));
        return -1;
    }
}
