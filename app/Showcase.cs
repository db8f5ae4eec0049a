using Varnog.Engine;
using Varnog.Engine.Demo;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace Varnog.App;

/// <summary>Built-in screens the executable can show instead of starting the game (for checking what draws).</summary>
public static class Showcase
{
    public const string SceneName = "Showcase";

    /// <summary>The test scene being shown (--show test:NAME), once its scene loaded.</summary>
    public static TestSceneRunner? TestRun { get => TestRun_perGame.Value; private set => TestRun_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TestSceneRunner?> TestRun_perGame = new();

    /// <summary>Registers the showcase scene for <paramref name="what"/> (see the --show option).</summary>
    /// <param name="contentHost">The content network of the deployment played against, which developer tools read.</param>
    public static void Register(EngineCore engine, string what, bool visible = true, string? contentHost = null)
    {
        // Template classes are looked up among the loaded assemblies; make sure the game's is one of them.
        _ = typeof(korvo.ComponentCenter).Assembly;
        engine.Scenes.Register(SceneName, _ =>
        {
            switch (what)
            {
                case "ui-demo":
                    UiDemo.Build();
                    break;
                case "template-demo":
                    TemplateDemoScreen.Show();
                    break;
                case SYMBOL_PROFILER:
                    ShowSymbolProfiler(contentHost ?? string.Empty);
                    break;
                case PerformanceTesterScreen.NAME:
                    PerformanceTesterScreen.Show();
                    break;
                case var _ when what.StartsWith(DesignViewerScreen.PREFIX, StringComparison.Ordinal):
                    DesignViewerScreen.Show(what[DesignViewerScreen.PREFIX.Length..]);
                    break;
                case var _ when what.StartsWith("test:", StringComparison.Ordinal):
                    StartTest(engine, what["test:".Length..], visible);
                    break;
                default:
                    ShowTemplate(what["template:".Length..]);
                    break;
            }
        });
    }

    /// <summary>The symbol animation profiler's screen (--show symbol-profiler).</summary>
    public const string SYMBOL_PROFILER = "symbol-profiler";

    /// <summary>
    /// The symbol animation profiler over its two texts, reading the development copy of the machines from
    /// <paramref name="contentHost"/>; the table it makes at the end goes to the log.
    /// </summary>
    static void ShowSymbolProfiler(string contentHost)
    {
        ToolControls.MainCamera();
        var canvas = GameObject.WithTransform("SymbolProfilerCanvas", typeof(Varnog.Engine.RectTransform), typeof(Varnog.Engine.UI.Canvas),
            typeof(Varnog.Engine.UI.CanvasScaler));
        var loading = Label(canvas.transform, "LoadingText", new System.Numerics.Vector2(0, -40), 60, 30);
        var progress = Label(canvas.transform, "ProgressText", new System.Numerics.Vector2(0, -120), 40, 26);

        // Placed inactive, so that its host is set before it starts on its own.
        var tool = new GameObject("SymbolProfiler");
        tool.SetActive(false);
        var profiler = tool.AddComponent<SymbolProfilerScript>();
        profiler.developmentContentHost = contentHost;
        profiler.loadingText = loading;
        profiler.progressText = progress;
        tool.SetActive(true);
    }

    static Varnog.Engine.UI.Text Label(Transform parent, string name, System.Numerics.Vector2 position, float height, int size)
    {
        var rt = (Varnog.Engine.RectTransform)GameObject.WithTransform(name, typeof(Varnog.Engine.RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = new System.Numerics.Vector2(0, 1);
        rt.anchorMax = new System.Numerics.Vector2(1, 1);
        rt.pivot = new System.Numerics.Vector2(0.5f, 1);
        rt.sizeDelta = new System.Numerics.Vector2(-80, height);
        rt.anchoredPosition = position;
        var text = rt.gameObject.AddComponent<Varnog.Engine.UI.Text>();
        text.fontSize = size;
        text.alignment = Varnog.Engine.UI.TextAnchor.UpperCenter;
        text.color = Varnog.Engine.Color.white;
        return text;
    }

    static void StartTest(EngineCore engine, string name, bool visible)
    {
        if (TestScenes.Create(name) is not { } scene)
        {
            Varnog.Engine.Debug.LogError("No test scene \"" + name + "\"; there are: " + string.Join(", ", TestScenes.Available().Keys.Order()));
            engine.RequestQuit();
            return;
        }
        TestRun = TestSceneRunner.Start(scene, visible);
        // Without a window nobody watches: the run ends the program, which reports how it went.
        if (!visible) TestRun.QuitWhenDone = true;
    }

    static void ShowTemplate(string resourcePath)
    {
        EventSystem.EnsureExists();
        // A template of content may name assets of the packs kept beside it.
        Resources.LoadAssetPacksBeside(resourcePath);
        var template = Resources.Load<Varnog.Engine.Templates.Template>(resourcePath);
        if (template is null)
        {
            Varnog.Engine.Debug.LogError("No template \"" + resourcePath + "\" in the built-in content.");
            return;
        }
        var shown = template.Instantiate(null, false);
        // A piece of a screen (a bar, a panel) comes without a canvas of its own; it is shown on a full-screen one.
        if (shown?.transform is Varnog.Engine.RectTransform && shown.GetComponentInParent<Varnog.Engine.UI.Canvas>() is null)
        {
            var canvas = GameObject.WithTransform("ShowcaseCanvas", typeof(Varnog.Engine.RectTransform), typeof(Varnog.Engine.UI.Canvas),
                typeof(Varnog.Engine.UI.CanvasScaler), typeof(Varnog.Engine.UI.GraphicRaycaster));
            shown.transform.SetParent(canvas.transform, false);
        }
    }
}
