/*
 * Builds a complete scene from code: a camera, a coin in the world, and a canvas with a gauge
 * panel and a scrolling list. Build creates the objects parent first through Node, Label, Place
 * and Fill, and keeps the ones callers need in properties. A button click reaches
 * UiDemoController.Pulse, which sets a trigger; the animator made by PulseController then plays a
 * clip whose event calls OnPulse, and that fills the gauge. Object names matter, since the clip's
 * curves and the path constants find objects by them.
 */
using System.Numerics;
using Varnog.Engine.Events;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Varnog.Engine.Demo;

/// <summary>
/// A small scene that shows the engine's UI layer working together: a panel with a filled gauge, a button
/// that triggers an animator state whose clip fires an event, a tweened sprite and a scrolling list.
/// <see cref="Build"/> makes it in the running engine (headless or in the window).
/// </summary>
public sealed class UiDemo
{
    /// <summary>
    /// Private so that instances come from Build, which sets every property before returning; that
    /// is why they can start as null!.
    /// </summary>
    UiDemo() { }

    public GameObject Camera { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public GameObject Panel { get; private set; } = null!;
    public Image Gauge { get; private set; } = null!;
    public Button Button { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public UiDemoController Controller { get; private set; } = null!;
    public GameObject Coin { get; private set; } = null!;
    public ScrollRect List { get; private set; } = null!;

    /// <summary>Path of the button, for clicking it by path.</summary>
    public const string ButtonPath = "DemoCanvas/Panel/PulseButton";

    /// <summary>
    /// Repeats the names given in Build, so renaming the canvas or the list there must change this
    /// too.
    /// </summary>
    public const string ListPath = "DemoCanvas/List";

    /// <summary>Builds the demonstration in the current engine (and an event system if there is none).</summary>
    public static UiDemo Build()
    {
        var demo = new UiDemo();
        EventSystem.EnsureExists();
        var panelSprite = DemoArt.RoundedPanel();
        var white = DemoArt.White();

        // The full name is needed: in an expression, plain Camera would mean this class's
        // GameObject property, not the component type.
        var camera = new GameObject("Main Camera") { tag = Varnog.Engine.Camera.MainCameraTag };
        camera.transform.position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 5;
        cam.backgroundColor = new Color(0.08f, 0.06f, 0.16f);
        camera.AddComponent<Physics2DRaycaster>();
        demo.Camera = camera;

        var coin = new GameObject("Coin");
        // Equals the second point of the controller's CoinPath, where the flight begins, so the
        // coin does not jump when it starts.
        coin.transform.position = new Vector3(0.5f, -2.5f, 0);
        coin.AddComponent<SpriteRenderer>().sprite = DemoArt.Coin();
        coin.transform.localScale = new Vector3(1.6f, 1.6f, 1);
        coin.AddComponent<BoxCollider2D>();
        demo.Coin = coin;

        var canvasGo = GameObject.WithTransform("DemoCanvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<GraphicRaycaster>();
        demo.Canvas = canvas;

        // Panel on the left: title, gauge, counter and the button.
        var panel = Node("Panel", canvasGo.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(620, 560));
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.sprite = panelSprite;
        panelImage.type = Image.Type.Sliced;
        panelImage.color = new Color(0.2f, 0.16f, 0.36f, 0.95f);
        panelImage.raycastTarget = false;
        demo.Panel = panel.gameObject;

        var title = Label("Title", panel, "<b>Engine demo</b>", 52, TextAnchor.UpperCenter, TextKind.UIRichText);
        // Label anchors to the parent's top centre, so negative y goes down: the title starts 30
        // below the panel's top edge.
        Place(title.rectTransform!, new Vector2(0, -30), new Vector2(560, 70));

        var gaugeBack = Node("GaugeBack", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(520, 56)).gameObject.AddComponent<Image>();
        gaugeBack.sprite = panelSprite;
        gaugeBack.type = Image.Type.Sliced;
        gaugeBack.color = new Color(0.08f, 0.06f, 0.14f);
        // Anchors span the whole parent, so the size is an addition to it: 520 x 56 less 12 gives
        // 508 x 44, a margin of 6 on each side.
        var fill = Node("GaugeFill", gaugeBack.rectTransform!, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-12, -12)).gameObject.AddComponent<Image>();
        fill.sprite = white;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        // One step of OnPulse is also 0.25: three pulses fill the gauge, and the fourth would
        // reach 1.25, so it returns to 0.25.
        fill.fillAmount = 0.25f;
        fill.color = new Color(0.25f, 0.85f, 0.45f);
        demo.Gauge = fill;

        var counter = Label("Counter", panel, "Pulses: 0", 40, TextAnchor.MiddleCenter, TextKind.UIRichText);
        Place(counter.rectTransform!, new Vector2(0, -230), new Vector2(520, 60));

        // Anchored to the panel's bottom: it covers 60 to 170 above that edge, or 390 to 500 below
        // the top, clear of the counter, which ends at 290.
        var buttonRect = Node("PulseButton", panel, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(360, 110));
        var buttonImage = buttonRect.gameObject.AddComponent<Image>();
        buttonImage.sprite = panelSprite;
        buttonImage.type = Image.Type.Sliced;
        buttonImage.color = new Color(0.95f, 0.45f, 0.2f);
        var button = buttonRect.gameObject.AddComponent<Button>();
        var buttonLabel = Label("Label", buttonRect, "<b>PULSE</b>", 46, TextAnchor.MiddleCenter, TextKind.UIRichText);
        buttonLabel.outlineWidth = 2;
        buttonLabel.outlineColor = new Color(0.3f, 0.1f, 0.05f);
        Fill(buttonLabel.rectTransform!);
        buttonLabel.raycastTarget = false;
        demo.Button = button;

        // The panel's animator: "Pulse" scales the gauge up and back and fires the event half way.
        var animator = panel.gameObject.AddComponent<Animator>();
        // The animator sits on the panel because the clip's curve paths, GaugeBack and Counter,
        // name the panel's children.
        animator.runtimeAnimatorController = PulseController();
        demo.Animator = animator;
        var controller = panel.gameObject.AddComponent<UiDemoController>();
        // The coin must be set before the controller's Start runs, since FlyCoin gives up for good
        // when it finds none.
        controller.animator = animator;
        controller.gauge = fill;
        controller.counter = counter;
        controller.coin = coin;
        demo.Controller = controller;
        button.onClick.AddListener(controller.Pulse);

        // A scrolling list on the right.
        var list = Node("List", canvasGo.transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(460, 720));
        var listImage = list.gameObject.AddComponent<Image>();
        listImage.sprite = panelSprite;
        listImage.type = Image.Type.Sliced;
        listImage.color = new Color(0.12f, 0.1f, 0.22f, 0.95f);
        list.gameObject.AddComponent<RectMask2D>().padding = new Vector4(10, 10, 10, 10);
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Spans the list's width and hangs from its top edge; the pivot at the top makes it grow
        // downwards as the fitter sets its height.
        var content = Node("Content", list, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(20, 20, 20, 20);
        layout.spacing = 12;
        layout.childControlWidth = true;
        layout.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Twenty rows of 80, 19 gaps of 12 and padding of 20 at both ends make 1868, well over the
        // list's 720, so there is something to scroll. UiDemoCoinAndListTestScene repeats these
        // numbers.
        for (var i = 1; i <= 20; i++)
        {
            // The width of 0 is only a start, as the layout group controls widths; the height of
            // 80 is kept.
            var row = Node("Row" + i, content, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 80));
            var rowImage = row.gameObject.AddComponent<Image>();
            rowImage.sprite = panelSprite;
            rowImage.type = Image.Type.Sliced;
            rowImage.color = i % 2 == 0 ? new Color(0.3f, 0.25f, 0.5f) : new Color(0.36f, 0.3f, 0.6f);
            var text = Label("Label", row, "Machine " + i, 36, TextAnchor.MiddleLeft, TextKind.UIText);
            Fill(text.rectTransform!, 24);
            text.raycastTarget = false;
        }
        scroll.content = content;
        demo.List = scroll;
        return demo;
    }

    /// <summary>
    /// Idle moves to Pulse on the trigger, whose name must match the one UiDemoController.Pulse
    /// sets. Pulse goes back by exit time, with no condition.
    /// </summary>
    static AnimatorController PulseController()
    {
        var c = new AnimatorController("DemoPanel");
        c.AddParameter("Pulse", AnimatorControllerParameterType.Trigger);
        var sm = c.BaseStateMachine;
        var idle = sm.AddState("Idle", new AnimationClip("idle") { loop = true, length = 1 });
        var clip = new AnimationClip("pulse") { length = 0.5f };
        // Peaks at 0.25 s, the moment of the event below, and ends at 1 so the gauge returns to
        // its own size. Both axes share it to keep proportions.
        var scale = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.25f, 1.15f), new Keyframe(0.5f, 1));
        clip.SetCurve("GaugeBack", typeof(Transform), "localScale.x", scale);
        clip.SetCurve("GaugeBack", typeof(Transform), "localScale.y", scale);
        // Lowering only blue turns the white label yellow at the peak and then white again.
        clip.SetCurve("Counter", typeof(Text), "color.b", new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.25f, 0.2f), new Keyframe(0.5f, 1)));
        // The parameter arrives as the steps argument of OnPulse, so 1 adds a quarter to the
        // gauge.
        clip.AddEvent(new AnimationEvent { time = 0.25f, functionName = nameof(UiDemoController.OnPulse), intParameter = 1 });
        var pulse = sm.AddState("Pulse", clip);
        idle.AddTransition(pulse).AddCondition(AnimatorConditionMode.If, 0, "Pulse");
        pulse.AddTransition(idle).hasExitTime = true;
        return c;
    }

    /// <summary>
    /// With equal anchors, size is the node's real size; with anchors apart, it is added to the
    /// span between them. Anchors and pivot are set first because size and position are measured
    /// from them.
    /// </summary>
    static RectTransform Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.WithTransform(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// The 100 x 50 size is provisional: callers follow with Place, which keeps the top-centre
    /// anchors, or Fill, which replaces them.
    /// </summary>
    static Text Label(string name, Transform parent, string text, int size, TextAnchor alignment, TextKind kind)
    {
        var rt = Node(name, parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(100, 50));
        var t = rt.gameObject.AddComponent<Text>();
        t.kind = kind;
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = Color.white;
        return t;
    }

    static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }

    /// <summary>
    /// The inset narrows the width only: 24 takes 48 off, 24 at each side given a centred pivot,
    /// while the height stays the parent's.
    /// </summary>
    static void Fill(RectTransform rt, float inset = 0)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(-2 * inset, 0);
        rt.anchoredPosition = Vector2.Zero;
    }
}
