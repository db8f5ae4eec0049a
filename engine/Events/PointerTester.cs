using System.Numerics;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Events;

/// <summary>
/// Drives the pointer of a headless host the way a player would: clicks and drags by object path (or by
/// object) and by reference-space coordinates, each through the real input queue, hit-tests and the current
/// <see cref="EventSystem"/>, stepping frames as it goes.
/// </summary>
public static class PointerTester
{
    /// <summary>Clicks the middle of the object at a path ("Canvas/Panel/Button"); gives the object the click was delivered to (its handler may still ignore it), or none.</summary>
    public static GameObject? Click(this HeadlessHost host, string path) => host.Click(Require(path));

    public static GameObject? Click(this HeadlessHost host, GameObject target) => host.ClickAt(ScreenPointOf(target));

    /// <summary>Moves the pointer to a reference-space point, presses and releases it, and steps a frame.</summary>
    public static GameObject? ClickAt(this HeadlessHost host, Vector2 referencePoint)
    {
        var es = RequireEventSystem();
        Input.QueuePointerMove(referencePoint);
        Input.QueuePointerDown(referencePoint);
        Input.QueuePointerUp(referencePoint);
        host.Step();
        return WasClickedThisFrame(es) ? es.lastClicked : null;
    }

    /// <summary>Drags from the middle of the object at a path by a reference-space offset over some frames.</summary>
    public static void Drag(this HeadlessHost host, string path, Vector2 offset, int frames = 10) => host.Drag(Require(path), offset, frames);

    public static void Drag(this HeadlessHost host, GameObject target, Vector2 offset, int frames = 10)
    {
        var from = ScreenPointOf(target);
        host.DragAt(from, from + offset, frames);
    }

    /// <summary>Presses at one point, moves in even steps (one frame each) to another, and releases there.</summary>
    public static void DragAt(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 10)
    {
        RequireEventSystem();
        frames = Math.Max(1, frames);
        Input.QueuePointerMove(from);
        Input.QueuePointerDown(from);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.QueuePointerMove(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
        Input.QueuePointerUp(to);
        host.Step();
    }

    /// <summary>Turns the mouse wheel over a point (y positive away from the user) and steps a frame.</summary>
    public static void Scroll(this HeadlessHost host, Vector2 referencePoint, Vector2 delta)
    {
        RequireEventSystem();
        Input.QueuePointerMove(referencePoint);
        Input.QueueScroll(delta);
        host.Step();
    }

    /// <summary>Moves the pointer (hovering) and steps a frame.</summary>
    public static void MovePointer(this HeadlessHost host, Vector2 referencePoint)
    {
        Input.QueuePointerMove(referencePoint);
        host.Step();
    }

    /// <summary>
    /// Where an object appears on the screen (reference space): the middle of a UI rectangle, or of a
    /// collider or renderer as the camera that draws its layer sees it.
    /// </summary>
    public static Vector2 ScreenPointOf(GameObject target)
    {
        if (target.transform is RectTransform rt)
        {
            Varnog.Engine.UI.Canvas.ForceUpdateCanvases();
            // A world-space canvas is seen through its camera, not laid on the screen.
            if (target.GetComponentInParent<Varnog.Engine.UI.Canvas>() is { } canvas && canvas.rootCanvas.renderMode == Varnog.Engine.UI.RenderMode.WorldSpace
                && (canvas.rootCanvas.GetComponent<Varnog.Engine.UI.GraphicRaycaster>()?.eventCamera ?? Camera.main) is { } eye)
            {
                var s0 = eye.WorldToScreenPoint(Vector3.Transform(new Vector3(rt.rect.center, 0), rt.localToWorldMatrix));
                return new Vector2(s0.X, s0.Y);
            }
            return rt.GetScreenRect().center;
        }
        Vector3 world;
        if (target.GetComponent<Collider2D>() is { } col) world = col.bounds.center;
        else if (target.GetComponent<Renderer>() is { } r) world = r.bounds.center;
        else world = target.transform.position;
        var camera = Camera.allCameras.Reverse().FirstOrDefault(c => (c.cullingMask & (1 << (target.layer & 31))) != 0 && c.GetComponent<Physics2DRaycaster>() is not null)
                     ?? Camera.allCameras.Reverse().FirstOrDefault(c => (c.cullingMask & (1 << (target.layer & 31))) != 0)
                     ?? throw new InvalidOperationException("No camera shows '" + target.name + "'.");
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    static bool WasClickedThisFrame(EventSystem es) => es.lastClickedFrame == Time.frameCount;

    static GameObject Require(string path) =>
        GameObject.Find(path) ?? throw new InvalidOperationException("No active object at '" + path + "'.");

    static EventSystem RequireEventSystem() =>
        EventSystem.current ?? throw new InvalidOperationException("There is no enabled event system to deliver pointer input.");
}
