using System.Globalization;
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Varnog.App;

/// <summary>
/// The particle performance tester on a screen of its own (--show performance-tester): a root of particle effects,
/// the tester, and its controls on the canvas group the test blocks while it counts frames. "Run test" starts the
/// measurement, "Add effect" makes a new effect and hands it to the tester's cut, "Print" logs what it found; the
/// status line shows the result and the effects' emission.
/// </summary>
public static class PerformanceTesterScreen
{
    public const string NAME = "performance-tester";
    public const string RUN_PATH = "PerformanceTesterCanvas/CanvasGroup/RunTest";
    public const string ADD_PATH = "PerformanceTesterCanvas/CanvasGroup/AddEffect";
    public const string PRINT_PATH = "PerformanceTesterCanvas/CanvasGroup/Print";
    public const string STATUS_PATH = "PerformanceTesterCanvas/Status";

    public static void Show()
    {
        EventSystem.EnsureExists();
        // What the tester logs (its measurement on OPTIMIZATION, "Print" on the plain log) is printed for the developer.
        global::CoreLogger.cudlrLogging = true;
        foreach (var channel in new[] { global::LogChannel.OPTIMIZATION, global::LogChannel.EXTERNAL })
            if (!global::CoreLogger.IsChannelActive(channel)) global::CoreLogger.AddChannel(channel);
        ToolControls.MainCamera();

        var root = new GameObject("Root");
        for (var i = 0; i < 3; i++) Effect("Effect" + i, root.transform, new Vector3(-3 + 3 * i, -1.5f, 0));
        var added = new GameObject("AddedEffects");

        var canvas = GameObject.WithTransform("PerformanceTesterCanvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var controls = Node("CanvasGroup", canvas.transform, new Vector2(0, 80), new Vector2(900, 90));
        controls.gameObject.AddComponent<CanvasGroup>();
        var tester = new GameObject("PerformanceTester").AddComponent<PerformanceTester>();
        ToolControls.Button(controls, "RunTest", "Run test", new Vector2(-300, 0)).onClick.AddListener(tester.BeginSystemTest);
        ToolControls.Button(controls, "AddEffect", "Add effect", new Vector2(0, 0)).onClick.AddListener(() =>
            tester.RunPreformanceCleanUpOnObj(Effect("Added" + added.transform.childCount, added.transform, new Vector3(-3 + added.transform.childCount, -4f, 0)).gameObject));
        ToolControls.Button(controls, "Print", "Print", new Vector2(300, 0)).onClick.AddListener(tester.PrintInfo);
        var status = ToolControls.Label(Node("Status", canvas.transform, new Vector2(0, -40), new Vector2(1100, 60)), 24);
        status.gameObject.AddComponent<PerformanceTesterStatus>().Show(tester, status, root, added);
    }

    static ParticleSystem Effect(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var system = go.AddComponent<ParticleSystem>();
        system.emissionRate = 40f;
        system.Play();
        return system;
    }

    static RectTransform Node(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.WithTransform(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(position.X, -position.Y - 100);
        return rt;
    }

}
