using System.Globalization;
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The developer frame-rate overlay: the rate of the last frames as bars (green at 50 fps or more, yellow from 30,
/// red below) and a line with the current, average and lowest rate over them. Made from the template
/// "Frame Rate Graph" the first time the developer panel toggles it, then kept across scene loads.
/// </summary>
public class FrameRateGraph : Behaviour
{
    public const string TEMPLATE = "DevTools/Frame Rate Graph";
    public const float FULL_SCALE_FPS = 60f;
    public const string LABEL_FORMAT = "FPS {0:0}  avg {1:0}  min {2:0}";

    static readonly Color Good = new(0.30f, 0.85f, 0.35f, 1f);
    static readonly Color Fair = new(0.95f, 0.80f, 0.20f, 1f);
    static readonly Color Poor = new(0.90f, 0.25f, 0.20f, 1f);

    static FrameRateGraph? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<FrameRateGraph?> _instance_perGame = new();

    public Text? label;
    public RectTransform? barsRoot;
    public float barMaxHeight = 100f;

    List<Image>? bars;
    float[] samples = Array.Empty<float>();
    int count;
    int next;

    public static bool exists => _instance != null;

    public static bool isShowing => _instance != null && _instance.gameObject.activeSelf;

    public static FrameRateGraph instance
    {
        get
        {
            if (_instance != null) return _instance;
            var template = Resources.Load<Template>(TEMPLATE) ?? throw new InvalidOperationException("The template " + TEMPLATE + " is missing.");
            var root = template.Instantiate() ?? throw new InvalidOperationException("The template " + TEMPLATE + " could not be made.");
            DontDestroyOnLoad(root);
            _instance = root.GetComponent<FrameRateGraph>() ?? throw new InvalidOperationException("The template " + TEMPLATE + " has no graph.");
            return _instance;
        }
    }

    /// <summary>Shows the overlay, made on first use, or hides it when it shows.</summary>
    public static void Toggle()
    {
        if (isShowing)
        {
            _instance!.gameObject.SetActive(false);
            return;
        }
        var graph = instance;
        graph.Clear();
        graph.gameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    IReadOnlyList<Image> Bars
    {
        get
        {
            if (bars != null) return bars;
            bars = barsRoot != null ? barsRoot.GetComponentsInChildren<Image>(true).Where(i => i.transform != barsRoot).ToList() : new List<Image>();
            samples = new float[Math.Max(1, bars.Count)];
            return bars;
        }
    }

    public int sampleCount => count;

    public float currentFps => count == 0 ? 0f : samples[(next - 1 + samples.Length) % samples.Length];

    public float averageFps => count == 0 ? 0f : Recent().Average();

    public float lowestFps => count == 0 ? 0f : Recent().Min();

    IEnumerable<float> Recent()
    {
        for (var i = 0; i < count; i++) yield return samples[(next - count + i + samples.Length) % samples.Length];
    }

    public void Clear()
    {
        _ = Bars;
        count = 0;
        next = 0;
        Redraw();
    }

    protected override void Update() => Sample(Time.unscaledDeltaTime);

    /// <summary>Takes one frame's duration; a frame that took no time (the first, or a paused clock) is not a rate.</summary>
    public void Sample(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        _ = Bars;
        samples[next] = 1f / deltaTime;
        next = (next + 1) % samples.Length;
        count = Math.Min(count + 1, samples.Length);
        Redraw();
    }

    void Redraw()
    {
        var list = Bars;
        var recent = Recent().ToList();
        // The newest frame is the rightmost bar; bars older than the samples taken stay flat.
        for (var i = 0; i < list.Count; i++)
        {
            var sampleIndex = recent.Count - list.Count + i;
            var fps = sampleIndex >= 0 ? recent[sampleIndex] : 0f;
            var bar = list[i];
            if (bar.rectTransform is { } rt) rt.sizeDelta = new Vector2(rt.sizeDelta.X, Math.Clamp(fps / FULL_SCALE_FPS, 0f, 1f) * barMaxHeight);
            bar.color = fps >= 50f ? Good : fps >= 30f ? Fair : Poor;
        }
        if (label != null)
            label.text = count == 0 ? "FPS -" : string.Format(CultureInfo.InvariantCulture, LABEL_FORMAT, currentFps, averageFps, lowestFps);
    }
}
