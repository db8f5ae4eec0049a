using System.Collections;
using System.Numerics;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Tweening;
using Varnog.Engine.UI;

namespace korvo.MagicSpinWheel;

/// <summary>
/// The magic spins wheel ("magic_spins_wheel"): the server picks the outcome, the wheel fills its segments with the
/// magic-spins choices (machine icons and coin amounts), makes sure one segment shows the server's outcome, spins and
/// stops on it. A machine loads with its magic spins; coins are credited, claimed, and the wheel asks again and
/// spins on. While it is up the lobby's other controls are hidden.
/// </summary>
public class MagicSpinsWheelView : Dialog
{
    public const string DIALOG_KEY = "magic_spins_wheel";
    public const string SPIN_SOUND = "WheelMusicSPIN";
    public const string MUSIC = "WheelMusicLoop";
    public const int RESPIN_STEP = 10;
    public const int RESPIN_FORWARD_BELOW = 30;

    /// <summary>Where the wheel stands in the world once it comes in, in front of its own camera.</summary>
    public static readonly Vector3 WorldPlace = new(0f, 0f, -96.5f);

    public GameObject? wheelContainer;
    public Vector3 iconScale = new(1f / 72f, 1f / 72f, 1f / 72f);
    public float spinDurationBeforeStop = 4f;
    public List<Color> unlitColors = new();
    public List<Color> litColors = new();
    public List<Color> smallUnlitColors = new();
    public List<Color> smallLitColors = new();
    public MagicSpinsWheelSpinController? spinController;
    public Animator? animationController;
    public Animator? arrowAnimator;
    [NonSerialized] public List<MagicSpinsWheelChunk> chunks = new();
    [NonSerialized] public List<ChoiceDefinition> machineOptions = new();
    [NonSerialized] public List<ChoiceDefinition> coinOptions = new();
    [NonSerialized] public ChoiceDefinition? winner;
    [NonSerialized] public MagicSpinsWheelChunk? chunkToStopOn;
    [NonSerialized] public MagicSpinsWheelChunk? currentHighlightedChunk;
    [NonSerialized] public readonly List<MagicSpinsWheelChunk> machineChunks = new();
    [NonSerialized] public readonly List<MagicSpinsWheelChunk> coinChunks = new();

    /// <summary>Whether the wheel was filled and came in: a failed first choice leaves it unfilled.</summary>
    [NonSerialized] public bool filled;

    /// <summary>Every trigger set on the wheel's and the pointer's animators, in order.</summary>
    [NonSerialized] public readonly List<string> firedTriggers = new();

    // The draws, the icon pack, the servlets and the machine load; each replaceable in tests.
    [NonSerialized] public Random random = new();
    [NonSerialized] public Func<string, GameObject?> iconSource = LoadIcon;
    [NonSerialized] public Action<Action<MagicSpinsServletResult?>> requestChoices = callback => new MagicSpinsChoicesRequestHandler().ExecuteQueuedWithCallback(r => callback(r));
    [NonSerialized] public Action<Action<MagicSpinsServletResult?>> requestClaim = callback => new MagicSpinsClaimRequestHandler().ExecuteQueuedWithCallback(r => callback(r));
    [NonSerialized] public Action<ChoiceDefinition, MagicSpinsWheelChunk> loadMachine = LoadMachine;

    public static void ShowDialog()
    {
        // The queue takes the key twice: a second press before the wheel fills would show a second wheel after the first.
        if (Utils.IsDialogQueued(DIALOG_KEY)) return;
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);
    }

    // The wheel shows itself through its entry animation once the server's choice has arrived.
    public override void Show() { }

    /// <summary>The creation: the segments, the options and the server's first choice.</summary>
    protected override void Start()
    {
        base.Start();
        UserGameDataTrackManager.TrackMagicSpinsStats();
        CollectChunks();
        BuildOptions();
        requestChoices(OnFirstChoice);
    }

    public override void Cancel()
    {
        NotificationCenter.instance.PostNotification(AppEvents.MAGIC_SPINS_UNLOCK_UI);
        NotificationCenter.instance.PostNotification(AppEvents.MAGIC_SPINS_SHOW_UI);
        base.Cancel();
    }

    public void CollectChunks()
    {
        chunks = new List<MagicSpinsWheelChunk>(GetComponentsInChildren<MagicSpinsWheelChunk>(false));
    }

    public void BuildOptions()
    {
        machineOptions = new List<ChoiceDefinition>();
        coinOptions = new List<ChoiceDefinition>();
        var choices = GlobalGameData.instance?.rewardsDefinition?.magicSpins?.machineChoices;
        if (choices is null) return;
        foreach (var choice in choices)
        {
            if (choice.rewardType == ChoiceDefinition.RewardType.COINS) coinOptions.Add(choice);
            else machineOptions.Add(choice);
        }
    }

    void OnFirstChoice(MagicSpinsServletResult? reply)
    {
        if (this == null || !IsAlive) return;
        if (Refused(reply, true)) return;
        winner = reply!.machineChoices![0];
        PopulateMachines();
        AnimateIn();
    }

    /// <summary>
    /// Shows the server's refusal. A wheel that never came in has nothing left to show, so closing the message closes
    /// it too (else it would hold the lobby's controls back with nothing on screen).
    /// </summary>
    bool Refused(MagicSpinsServletResult? reply, bool beforeWheel)
    {
        if (reply is { statusCode: 200, machineChoices.Count: > 0 }) return false;
        Action? closed = beforeWheel ? () => { if (this != null && IsAlive && !onHideDoneCalled) Cancel(); } : null;
        GenericDialogView.ShowDialog(reply?.errorCode ?? string.Empty, reply?.errorDescription ?? string.Empty, closed, closed, "OK");
        return true;
    }

    // The server names its machines with the "magic/" prefix, the data file's choices without it: the same machine either way.
    static bool SameMachine(ChoiceDefinition a, ChoiceDefinition b) =>
        a.rewardType == b.rewardType && string.Equals(Plain(a.machineId), Plain(b.machineId), StringComparison.Ordinal);

    static string Plain(string id) => id.StartsWith(ChoiceDefinition.MAGIC_PREFIX, StringComparison.Ordinal) ? id[ChoiceDefinition.MAGIC_PREFIX.Length..] : id;

    ChoiceDefinition? FirstMachineOptionLike(ChoiceDefinition choice) => machineOptions.FirstOrDefault(o => SameMachine(o, choice));

    int DrawOther(int count, int previous)
    {
        // Drawing among the others is the redraw-until-different, without a loop that needs another value to end.
        if (count <= 1 || previous < 0 || previous >= count) return random.Next(count);
        var k = random.Next(count - 1);
        return k >= previous ? k + 1 : k;
    }

    static MagicSpinsWheelColorPair Pair(List<Color> unlit, List<Color> lit, int i) => new(unlit[i], i < lit.Count ? lit[i] : unlit[i]);

    /// <summary>
    /// Fills the segments. Machine segments that follow each other (coin segments between them do not count) differ in
    /// colour and option whenever there is another to take; one segment is sure to show the winner.
    /// </summary>
    public void PopulateMachines()
    {
        machineChunks.Clear();
        coinChunks.Clear();
        chunkToStopOn = null;
        var coinWinner = winner?.rewardType == ChoiceDefinition.RewardType.COINS;
        int b = -1, c = -1;
        var withIcon = Enumerable.Range(0, machineOptions.Count).Where(j => !string.IsNullOrEmpty(machineOptions[j].icon)).ToList();
        foreach (var s in chunks)
        {
            if (s.chunkSize == MagicSpinsWheelChunk.ChunkSize.SMALL)
            {
                if (smallUnlitColors.Count > 0)
                {
                    var i = random.Next(smallUnlitColors.Count);
                    s.AssignColor(Pair(smallUnlitColors, smallLitColors, i));
                }
                s.Highlight(false);
                if (coinOptions.Count > 0)
                {
                    var option = coinOptions[random.Next(coinOptions.Count)];
                    s.AssignChoiceDefinition(option);
                    if (coinWinner && chunkToStopOn == null && option.coins == winner!.coins) chunkToStopOn = s;
                }
                else KORVOLogger.Warning(LogChannel.MAGIC_SPINS, "The magic spins wheel has a coin segment but no coin option");
                coinChunks.Add(s);
                continue;
            }

            if (unlitColors.Count > 0)
            {
                var i = DrawOther(unlitColors.Count, b);
                s.AssignColor(Pair(unlitColors, litColors, i));
                b = i;
            }
            if (withIcon.Count == 0)
            {
                KORVOLogger.Warning(LogChannel.MAGIC_SPINS, "No magic spins option has an icon: segment " + s.gameObject.name + " stays empty");
                s.Highlight(false);
                machineChunks.Add(s);
                continue;
            }
            var at = withIcon.IndexOf(c);
            var j = withIcon[DrawOther(withIcon.Count, at)];
            var machine = machineOptions[j];
            if (!coinWinner && winner is not null && chunkToStopOn == null && SameMachine(machine, winner))
            {
                chunkToStopOn = s;
                winner = machine;
            }
            PutIcon(s, machine);
            s.Highlight(false);
            machineChunks.Add(s);
            c = j;
        }

        if (chunkToStopOn == null) PlaceWinner(coinWinner);
        currentHighlightedChunk = chunks.Count > 0 ? chunks[0] : null;
        currentHighlightedChunk?.Highlight(true);
    }

    void PlaceWinner(bool coinWinner)
    {
        if (winner is null) return;
        if (coinWinner)
        {
            if (coinChunks.Count == 0)
            {
                KORVOLogger.Warning(LogChannel.MAGIC_SPINS, "A coin outcome on a wheel without coin segments");
                return;
            }
            chunkToStopOn = coinChunks[random.Next(coinChunks.Count)];
            chunkToStopOn.AssignChoiceDefinition(winner);
            return;
        }
        if (machineChunks.Count == 0)
        {
            KORVOLogger.Warning(LogChannel.MAGIC_SPINS, "A machine outcome on a wheel without machine segments");
            return;
        }
        chunkToStopOn = machineChunks[random.Next(machineChunks.Count)];
        if (FirstMachineOptionLike(winner) is { } local) winner = local;
        PutIcon(chunkToStopOn, winner);
        chunkToStopOn.Highlight(false);
    }

    void PutIcon(MagicSpinsWheelChunk s, ChoiceDefinition choice)
    {
        if (string.IsNullOrEmpty(choice.icon) || iconSource(choice.icon!) is not { } icon)
        {
            KORVOLogger.Warning(LogChannel.MAGIC_SPINS, "No icon object " + choice.icon + " for the magic spins wheel");
            return;
        }
        s.AddIcon(icon, choice, iconScale);
    }

    static GameObject? LoadIcon(string name)
    {
        var pack = AssetBundleData.instance is { } registry ? registry.GetLoadedAssetBundle(AssetBundleData.FindDefinition(Utils.MACHINE_ICONS_BUNDLE, true)) : null;
        pack ??= LobbyAssetPacks.Find(LobbyAssetPacks.MACHINE_ICONS);
        return pack?.LoadAsset<Varnog.Engine.Templates.Template>(name) is { } template ? template.Instantiate(null, false) : null;
    }

    public void AnimateIn()
    {
        AudioManager.FadeOutEverything(0f);
        AudioManager.PlaySound(SPIN_SOUND, false, 1f);
        AudioManager.PlayMusic(MUSIC, 0.5f, 1f, false, null, 0.5f, null, 0f);
        transform.SetParent(null, true);
        transform.position = WorldPlace;
        filled = true;
        Fire(animationController, "animIn");
        NotificationCenter.instance.PostNotification(AppEvents.MAGIC_SPINS_HIDE_UI);
        Spin();
    }

    void Fire(Animator? animator, string trigger)
    {
        firedTriggers.Add(trigger);
        animator.SetTriggerVerbose(trigger);
    }

    /// <summary>The yaw that brings a segment under the pointer: the middle of its span (a wrapping span's middle lies half a turn back).</summary>
    public static float StopAngle(MagicSpinsWheelChunk chunk) =>
        (chunk.startDegrees + chunk.endDegrees) * 0.5f - (chunk.startDegrees > chunk.endDegrees ? 180f : 0f);

    public void Spin()
    {
        if (spinController == null || chunkToStopOn == null) return;
        StartCoroutine(SpinRoutine(StopAngle(chunkToStopOn)));
    }

    IEnumerator SpinRoutine(float angle)
    {
        spinController!.Execute();
        yield return new WaitForSeconds(spinDurationBeforeStop);
        spinController.Stop(angle, CheckHowToHandleChunk);
    }

    protected override void Update()
    {
        if (currentHighlightedChunk != null && spinController != null) TrackPointer(spinController.localYaw);
    }

    /// <summary>Moves the light on when the yaw has left the lit segment's span; at most one segment a frame.</summary>
    public void TrackPointer(float yaw)
    {
        var s = currentHighlightedChunk;
        if (s == null || chunks.Count == 0) return;
        float start = s.startDegrees, end = s.endDegrees;
        MagicSpinsWheelChunk? next = null;
        if (start < end && yaw > end)
        {
            var k = chunks.IndexOf(s);
            next = chunks[(k - 1 + chunks.Count) % chunks.Count];
        }
        else if (start > end && end < yaw && yaw < start) next = chunks[^1];
        if (next == null) return;
        s.Highlight(false);
        currentHighlightedChunk = next;
        next.Highlight(true);
        Fire(arrowAnimator, "ding");
    }

    public void CheckHowToHandleChunk()
    {
        if (chunkToStopOn == null) return;
        if (chunkToStopOn.chunkSize == MagicSpinsWheelChunk.ChunkSize.SMALL)
        {
            if (chunkToStopOn.winView is { } view)
            {
                view.onWinAnimationComplete = RedeemCoinReward;
                view.PlayWinAnimation();
            }
            else RedeemCoinReward();
            return;
        }
        Blowout();
    }

    public void Blowout()
    {
        foreach (var s in chunks)
        {
            if (ReferenceEquals(s, chunkToStopOn)) continue;
            var a = s.transform.localEulerAngles.Y * MathF.PI / 180f;
            Tween.MoveLocal(s.gameObject, new Vector3(2f * MathF.Sin(a), 0f, 2f * MathF.Cos(a)), 1f);
        }
        Fire(arrowAnimator, "exit");
        if (winner is not null && chunkToStopOn != null) loadMachine(winner, chunkToStopOn);
        NotificationCenter.instance.PostNotification(AppEvents.MAGIC_SPINS_UNLOCK_UI);
    }

    /// <summary>The winner and its segment as the machine load takes them; the load plays the machine the magic-spins copy stands for.</summary>
    static void LoadMachine(ChoiceDefinition choice, MagicSpinsWheelChunk chunk) =>
        NavService.LoadMagicSpinMachine(ToMachineChoice(choice), new MagicSpinPlaycard { id = chunk.gameObject.name, gameObject = chunk.gameObject }, null);

    public static MagicSpinChoiceDefinition ToMachineChoice(ChoiceDefinition choice) => new()
    {
        machineId = choice.parentMachineId ?? Plain(choice.machineId),
        bonusName = choice.bonusName,
        loadText = choice.loadText ?? string.Empty,
        spinCount = choice.spinCount,
    };

    public void RedeemCoinReward() =>
        requestClaim(reply =>
        {
            if (this == null || !IsAlive) return;
            if (reply is not { statusCode: 200 })
            {
                Refused(reply, false);
                return;
            }
            Respin();
        });

    public void Respin() =>
        requestChoices(reply =>
        {
            if (this == null || !IsAlive || Refused(reply, false)) return;
            winner = reply!.machineChoices![0];
            MoveToWinner();
            Spin();
        });

    /// <summary>The stop segment for a new winner: the coin segment as it is, a machine already on the wheel, or ten places on.</summary>
    public void MoveToWinner()
    {
        if (winner is null || winner.rewardType == ChoiceDefinition.RewardType.COINS) return;
        foreach (var s in chunks)
        {
            if (s.chunkSize != MagicSpinsWheelChunk.ChunkSize.LARGE || s.representedChoice is not { } shown || !SameMachine(shown, winner)) continue;
            chunkToStopOn = s;
            winner = shown;
            return;
        }
        if (FirstMachineOptionLike(winner) is { } local) winner = local;
        var k = chunkToStopOn == null ? 0 : chunks.IndexOf(chunkToStopOn);
        if (RespinTarget(k, chunks) is not { } target) return;
        chunkToStopOn = target;
        PutIcon(target, winner);
        target.Highlight(ReferenceEquals(target, currentHighlightedChunk));
    }

    /// <summary>
    /// The segment ten places on from k below segment 30, ten back from there. A coin segment there cannot show a machine,
    /// so the next machine segment after it is taken.
    /// </summary>
    public static MagicSpinsWheelChunk? RespinTarget(int k, IReadOnlyList<MagicSpinsWheelChunk> chunks)
    {
        var n = chunks.Count;
        if (n == 0) return null;
        // Ten on below segment 30, else ten back; a wheel too small for that place wraps round instead of reading past its end.
        var j = k < RESPIN_FORWARD_BELOW ? k + RESPIN_STEP : k - RESPIN_STEP;
        if (j < 0 || j >= n) j = ((k + RESPIN_STEP) % n + n) % n;
        for (var step = 0; step < n; step++)
        {
            var s = chunks[(j + step) % n];
            if (s.chunkSize == MagicSpinsWheelChunk.ChunkSize.LARGE) return s;
        }
        return null;
    }
}
