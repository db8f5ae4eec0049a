/*
 * Runs a one-time frame count and thins particle systems by the result. BeginSystemTest starts the
 * SystemTest coroutine, which blocks input, counts frames, stores the share in particleCutRate and
 * starts SceneChange to apply it under the "Root" object. Objects outside that pass can be handed
 * to RunPreformanceCleanUpOnObj, which uses the same stored share. Until a test has finished the
 * share is 1 and nothing is cut.
 */
using System.Collections;
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

/// <summary>
/// Measures the frame rate once and scales the scene's particle emission to match: full emission at or above
/// <see cref="fullParticlesFramerate"/>, none at or below <see cref="killAllFramerate"/>, a proportional share
/// between. The rate counts frames against the host's clock, so it follows the window's real frame times.
/// </summary>
public class PerformanceTester : Behaviour
{
    public float secondsToTest = 0.5f;
    public float killAllFramerate = 15f;
    public float fullParticlesFramerate = 30f;
    public float testStartDelay = 1.5f;

    /// <summary>
    /// Set when the test is requested, not when it ends, so true does not mean that particleCutRate
    /// has been measured.
    /// </summary>
    [NonSerialized]
    public bool hasRunTest;

    /// <summary>
    /// The share of emission to keep: 1 leaves systems untouched and 0 switches them off.
    /// </summary>
    [NonSerialized]
    public float particleCutRate = 1f;

    static PerformanceTester? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PerformanceTester?> _instance_perGame = new();

    /// <summary>The one live tester.</summary>
    public static PerformanceTester? instance => _instance is { IsAlive: true } t ? t : null;

    /// <summary>
    /// A second tester logs an error and leaves the first one registered; it does not destroy
    /// itself.
    /// </summary>
    protected override void Awake()
    {
        if (instance is not null && !ReferenceEquals(instance, this))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating PerformanceTester when we already have one. Something has gone deeply wrong.");
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered tester clears the slot, so destroying a duplicate leaves the live
        // one in place.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Starts the test once; later calls do nothing.</summary>
    public void BeginSystemTest()
    {
        if (hasRunTest) return;
        hasRunTest = true;
        // In the editor the test counts as run, but the share stays 1.
        if (Application.isEditor) return;
        StartCoroutine(SystemTest());
    }

    public void RunPreformanceChangeOnScene() => StartCoroutine(SceneChange());

    /// <summary>Applies the cut to every particle system under the object, inactive ones included.</summary>
    public void RunPreformanceCleanUpOnObj(object? obj)
    {
        if (obj is not GameObject go || particleCutRate == 1f) return;
        foreach (var system in go.GetComponentsInChildren<ParticleSystem>(true)) Cut(system);
    }

    public void PrintInfo()
    {
        Debug.Log("Has Run Test: " + hasRunTest);
        Debug.Log("Particle Cut Rate: " + particleCutRate.ToString(CultureInfo.InvariantCulture));
    }

    IEnumerator SystemTest()
    {
        var holder = GameObject.Find("CanvasGroup");
        if (holder is null)
        {
            KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "Couldn't find an object called CanvasGroup to block interactions with while running performance test");
            yield break;
        }
        var group = holder.GetComponent<CanvasGroup>();
        if (group is null)
        {
            KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "CanvasGroup object doesn't have a CanvasGroup component to block interactions with while running performance test");
            yield break;
        }
        // Input is blocked only after both lookups succeed, so the early exits above leave the
        // scene usable.
        group.interactable = false;
        group.blocksRaycasts = false;

        // The delay comes before the clock starts, so frames during it are not counted.
        yield return new WaitForSeconds(testStartDelay);
        var frames = 0;
        var start = Time.realtimeSinceStartup;
        while ((Time.realtimeSinceStartup - start) * 1000f < secondsToTest * 1000f)
        {
            frames++;
            yield return WaitForEndOfFrame.Instance;
        }
        // The last frame overshoots secondsToTest, so the rate divides by the time that really
        // passed.
        var seconds = Time.realtimeSinceStartup - start;
        var rate = frames / seconds;
        KORVOLogger.Log(LogChannel.OPTIMIZATION, "After " + Invariant(secondsToTest) + " seconds, detected an average framerate of " + Invariant(rate)
            + "(" + frames + "/" + Invariant(seconds) + ")");

        // With the default limits, 24 frames a second give (24 - 15) / (30 - 15) = 0.6; 12 give
        // -0.2, raised to 0; and 60 give 3, lowered to 1.
        var cut = (rate - killAllFramerate) / (fullParticlesFramerate - killAllFramerate);
        // Zero divided by zero gives NaN, which MathF.Min would pass on, so it is tested first and
        // means no cut.
        cut = float.IsNaN(cut) ? 1f : MathF.Min(1f, cut);
        if (cut < 0) cut = 0;
        particleCutRate = cut;
        KORVOLogger.Log(LogChannel.OPTIMIZATION, "Particle emmision are being set to " + Invariant(cut * 100f) + "%");

        group.interactable = true;
        group.blocksRaycasts = true;
        RunPreformanceChangeOnScene();
    }

    IEnumerator SceneChange()
    {
        // Waits for the frame to end before searching for the root.
        yield return WaitForEndOfFrame.Instance;
        if (!hasRunTest || particleCutRate == 1f) yield break;
        var root = GameObject.Find("Root");
        if (root is null) yield break;
        var systems = root.GetComponentsInChildren<ParticleSystem>(true);
        Debug.Log("Found a root with " + systems.Length + " particles and " + root.transform.childCount + " children");
        foreach (var system in systems) Cut(system);
    }

    /// <summary>
    /// Multiplies the system's current rate, so the cut compounds if applied twice: a share of 0.5
    /// leaves a quarter. At a share of 0 emission is also disabled and the particle limit set to 0.
    /// </summary>
    void Cut(ParticleSystem system)
    {
        system.emissionRate *= particleCutRate;
        if (particleCutRate != 0f) return;
        system.emissionEnabled = false;
        system.maxParticles = 0;
    }

    static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);
}
