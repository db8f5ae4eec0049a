using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Tweening;

namespace korvo;

public class MoveToActionComponent : ActionComponent
{
    public GameObject? subject;
    public Vector3 destination;
    public float duration = 1.0f;
    public bool destinationFromStack;
    public BonusGameBridge? bridge;
    public Ease ease = Ease.InBounce;

    Vector3 originalPosition;

    protected override void Start()
    {
        if (subject != null) originalPosition = subject.transform.position;
        if (destinationFromStack && bridge == null) Debug.LogError("MoveToActionComponent: BonusGameBridge reference required when using destinationFromStack");
    }

    public override void Execute(int value)
    {
        if (subject == null) return;
        originalPosition = subject.transform.position;
        var target = destination;
        if (destinationFromStack && bridge != null && PopVector(bridge) is { } popped) target = OnScreenCanvas(subject, popped);
        Tween.Move(subject, target, duration).SetEase(ease);
    }

    /// <summary>
    /// Positions on the stack are where things sit on the reels, in the world. An object of a screen-space canvas
    /// goes where that point shows on the screen, through the camera that shows the reels.
    /// </summary>
    public static Vector3 OnScreenCanvas(GameObject subject, Vector3 world)
    {
        if (subject.transform is not RectTransform { parent: RectTransform parent }) return world;
        var camera = Camera.main ?? Camera.allCameras.FirstOrDefault();
        if (camera is null) return world;
        var viewport = camera.WorldToViewportPoint(world);
        var area = RectTransform.ReferenceSize;
        if (!parent.ScreenPointToLocal(new Vector2(viewport.X * area.X, (1 - viewport.Y) * area.Y), out var local)) return world;
        return Vector3.Transform(new Vector3(local, subject.transform.localPosition.Z), parent.localToWorldMatrix);
    }

    public override void Undo()
    {
        if (subject != null) subject.transform.position = originalPosition;
    }

    public void SetSubject(GameObject? value) => subject = value;

    public void SetDestination(float x, float y, float z) => destination = new Vector3(x, y, z);
}
