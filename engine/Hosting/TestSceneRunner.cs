using System.Numerics;
using Varnog.Engine.UI;

namespace Varnog.Engine.Hosting;

/// <summary>
/// Runs a <see cref="TestScene"/>'s steps from its update, one frame at a time: an act takes its frame, a wait
/// lets frames pass until its condition holds, asserts run at once. Shown in the window, it pauses between
/// steps and names the current step on screen; headless it runs as fast as the host steps.
/// </summary>
public sealed class TestSceneRunner : Behaviour
{
    public enum Outcome
    {
        Running,
        Passed,
        Failed,
    }

    TestScene _scene = null!;
    List<TestStep> _steps = null!;
    int _index;
    int _framesInStep;
    bool _acted;
    float _resumeAt;
    float _scaleBeforePause = 1;
    bool _paused;
    Text? _label;

    public TestScene Scene => _scene;

    public Outcome State { get; private set; } = Outcome.Running;

    /// <summary>Why the scene failed, once it has.</summary>
    public TestSceneFailedException? Failure { get; private set; }

    /// <summary>Each step's name with the frame it finished on.</summary>
    public List<(string step, int frame)> Finished { get; } = new();

    /// <summary>What the headless host running the current scene draws into; none in the window.</summary>
    public static Rendering.RecordingRenderBackend? Recorder => EngineCore.Current is { } core ? EngineLocal<RecorderSlot>.Peek(core)?.Backend : null;

    internal sealed class RecorderSlot
    {
        public Rendering.RecordingRenderBackend? Backend;
    }

    /// <summary>Makes draw checks of test scenes in this engine read <paramref name="backend"/>.</summary>
    public static void UseRecorder(EngineCore core, Rendering.RecordingRenderBackend backend) =>
        EngineLocal<RecorderSlot>.Get(core, static _ => new RecorderSlot()).Backend = backend;

    /// <summary>Asks the engine to quit once the scene passed or failed.</summary>
    public bool QuitWhenDone { get; set; }

    /// <summary>Real seconds to pause after each step (the window's visible stepping); 0 headless.</summary>
    public float PauseSeconds { get; set; }

    /// <summary>Starts a scene in the current engine; <paramref name="visible"/> pauses between steps and labels them.</summary>
    public static TestSceneRunner Start(TestScene scene, bool visible = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var declared = new TestSteps();
        declared.Act("build", scene.Build);
        scene.Declare(declared);
        var go = new GameObject("TestSceneRunner");
        DontDestroyOnLoad(go);
        var runner = go.AddComponent<TestSceneRunner>();
        runner._scene = scene;
        runner._steps = declared.All.ToList();
        if (visible)
        {
            runner.PauseSeconds = 0.6f;
            runner._label = MakeLabel(go);
        }
        return runner;
    }

    protected override void Update()
    {
        if (State != Outcome.Running) return;
        if (_paused)
        {
            if (Time.realtimeSinceStartup < _resumeAt) return;
            // Game time stood still while the step was on show, so waits and clips see what they would headless.
            Time.timeScale = _scaleBeforePause;
            _paused = false;
        }
        while (_index < _steps.Count)
        {
            var step = _steps[_index];
            Show(step);
            try
            {
                switch (step.Kind)
                {
                    case TestStepKind.Act when !_acted:
                        _acted = true;
                        step.Run!();
                        return;
                    case TestStepKind.WaitUntil when !step.Condition!():
                        if (++_framesInStep >= step.FrameLimit)
                            Fail(step, $"still waiting after {step.FrameLimit} frames");
                        return;
                    case TestStepKind.Assert when step.Condition is { } condition && !condition():
                        Fail(step, "the condition does not hold");
                        return;
                    case TestStepKind.Assert when step.Run is { } check:
                        check();
                        break;
                }
            }
            catch (Exception ex)
            {
                Fail(step, ex.Message, ex);
                return;
            }
            Finished.Add((step.Name, Time.frameCount));
            _index++;
            _acted = false;
            _framesInStep = 0;
            if (PauseSeconds > 0)
            {
                _resumeAt = Time.realtimeSinceStartup + PauseSeconds;
                _scaleBeforePause = Time.timeScale;
                Time.timeScale = 0;
                _paused = true;
                return;
            }
        }
        State = Outcome.Passed;
        if (_label is not null) _label.text = $"{_scene.Name}: passed ({_steps.Count} steps)";
        Debug.Log($"Test scene {_scene.Name} passed: {_steps.Count} steps in {Time.frameCount} frames.");
        if (QuitWhenDone) EngineCore.Current?.RequestQuit();
    }

    void Fail(TestStep step, string reason, Exception? cause = null)
    {
        State = Outcome.Failed;
        Failure = new TestSceneFailedException(_scene.Name, step.Name, Time.frameCount, reason, cause);
        if (_label is not null) _label.text = $"{_scene.Name}: FAILED at \"{step.Name}\": {reason}";
        Debug.LogError(Failure.Message);
        if (QuitWhenDone) EngineCore.Current?.RequestQuit();
    }

    void Show(TestStep step)
    {
        if (_label is not null) _label.text = $"{_scene.Name} {_index + 1}/{_steps.Count}: {step.Name}";
    }

    static Text MakeLabel(GameObject holder)
    {
        var canvasGo = GameObject.WithTransform("TestSceneOverlay", typeof(RectTransform));
        canvasGo.transform.SetParent(holder.transform, false);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = short.MaxValue;
        canvasGo.AddComponent<CanvasScaler>();
        var labelGo = GameObject.WithTransform("Step", typeof(RectTransform));
        var rt = (RectTransform)labelGo.transform;
        rt.SetParent(canvasGo.transform, false);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-40, 48);
        rt.anchoredPosition = new Vector2(0, -12);
        var text = labelGo.AddComponent<Text>();
        text.fontSize = 30;
        text.color = new Color(1, 0.95f, 0.4f);
        text.outlineWidth = 2;
        text.raycastTarget = false;
        return text;
    }
}
