using System.Numerics;
using Features.ZodedAZizer;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Tweening;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One twelve-wedge prize wheel of the event: labels its faces from a wedge table, shows its locked or unlocked look,
/// spins freely with ticks while a reply is awaited and eases to rest on the wedge the server drew.
/// </summary>
public class LobbyWheel : RuntimeAddedScript
{
    public const int SEGMENTS = 12;
    public const float SEGMENT_DEGREES = 30f;
    public const float STOP_SECONDS = 6f;
    const string GROUP = "ZODED_A_ZIZER_GROUPLobbyWheel";

    [RuntimeScriptField] public GameObject? wheelActive, wheelLocked, wheelTopActive, wheelTopGrey;

    public float currentSpeed;
    public bool isExecuting;

    /// <summary>The angle the last eased stop comes to rest at, unreduced.</summary>
    public float restAngle;

    Tweener? stopTween;

    /// <summary>Label i of the face, in the order found depth first, shows wedge 12 − i.</summary>
    public static void SetupValues(GameObject? face, Dictionary<string, ZodedAZizerConfig.WheelBonusCredit>? table)
    {
        if (face == null || table is null) return;
        var labels = face.GetComponentsInChildren<Text>(true);
        for (int i = 0; i < labels.Length && i < SEGMENTS; i++)
        {
            var key = (SEGMENTS - i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            labels[i].text = table.TryGetValue(key, out var wedge) && wedge is not null
                ? WedgeText(wedge.credit)
                : string.Empty;
        }
    }

    /// <summary>
    /// A wedge's coins in at most three digits, floored. Below a million the millions shorthand would floor them to
    /// "0 M", so they read in thousands instead.
    /// </summary>
    public static string WedgeText(long credit)
    {
        var utils = Utils.instance;
        if (!utils.ShouldTruncate(CoinType.INFLOW) && credit >= 1000 && credit < 1_000_000) return utils.ConvertToThreeDigitNumber(Math.Floor(credit / 1000d) * 1000);
        return utils.FormattedStringFromNumber(credit, 3, false, CoinType.INFLOW, true);
    }

    public void InitWheels(Dictionary<string, ZodedAZizerConfig.WheelBonusCredit>? table)
    {
        SetupValues(wheelActive, table);
        SetupValues(wheelLocked, table);
    }

    public void EnableWheel() => Look(true);

    public void DisableWheel() => Look(false);

    void Look(bool unlocked)
    {
        if (wheelActive != null) wheelActive.SetActive(unlocked);
        if (wheelTopActive != null) wheelTopActive.SetActive(unlocked);
        if (wheelLocked != null) wheelLocked.SetActive(!unlocked);
        if (wheelTopGrey != null) wheelTopGrey.SetActive(!unlocked);
    }

    public void LoopRotation()
    {
        currentSpeed = 4f;
        isExecuting = true;
        CancelInvoke(nameof(PlayTickSound));
        InvokeRepeating(nameof(PlayTickSound), 0f, 0.1f);
    }

    public void StopLooping()
    {
        isExecuting = false;
        CancelInvoke(nameof(PlayTickSound));
        ZodedAZizerManager.instance?.zodedAZizerAudioManager?.PlayWheelStopSound();
    }

    public void PlayTickSound() => ZodedAZizerManager.instance?.zodedAZizerAudioManager?.PlayWheelTickSound();

    protected override void Update()
    {
        if (!isExecuting || wheelActive == null) return;
        if (currentSpeed < 10f) currentSpeed = Math.Min(10f, currentSpeed + Time.deltaTime);
        var angles = wheelActive.transform.localEulerAngles;
        wheelActive.transform.localEulerAngles = new Vector3(0, 0, angles.Z - currentSpeed);
    }

    /// <summary>Where a stop on <paramref name="value"/> rests: 360 − (value + 720), a value of 0 counting as 360.</summary>
    public static float StopTarget(int value) => 360f - ((value == 0 ? 360 : value) + 720f);

    /// <summary>What the spin screen passes to stop on wedge <paramref name="segment"/>: at least two more turns, then the wedge under the pointer.</summary>
    public static int StopValue(int segment) => (int)SEGMENT_DEGREES * segment + 360;

    public void RotateAndStopAt(int value)
    {
        if (wheelActive == null) return;
        var face = wheelActive;
        float start = ((face.transform.localEulerAngles.Z % 360f) + 360f) % 360f;
        restAngle = StopTarget(value);
        stopTween?.Cancel();
        stopTween = Tween.Value(face, start, restAngle, STOP_SECONDS, v =>
        {
            if (face != null) face.transform.localEulerAngles = new Vector3(0, 0, v);
        }).SetEase(Ease.OutQuad);
    }

    /// <summary>
    /// An unused spin over the given seconds: each value of 0 to 100 is added to the z component of the local rotation
    /// (the transform keeps it a unit rotation); nothing in the event's flows calls it.
    /// </summary>
    public void Rotate(float seconds)
    {
        var t = transform;
        ProcessCenter.instance.ForGroupNamed(GROUP).Chain(
            InterpolationProcess.Linear(0f, 100f, seconds, v =>
            {
                var q = t.localRotation;
                t.localRotation = new Quaternion(q.X, q.Y, q.Z + v, q.W);
            }),
            WaitFor.Seconds(seconds));
    }

    protected override void OnDestroy()
    {
        CancelInvoke(nameof(PlayTickSound));
        stopTween?.Cancel();
        ProcessCenter.instance.ForGroupNamed(GROUP).KillAll();
        base.OnDestroy();
    }
}
