namespace Varnog.Engine;

/// <summary>
/// Where in a frame a <see cref="FrameSystem"/> runs. One frame, headless or in the window, is:
/// <list type="number">
/// <item>time advances, input is read, queued main-thread actions run, new behaviours start;</item>
/// <item>scripts' <c>Update</c>, then routines resume, then the <see cref="Update"/> systems (calls by name that are due);</item>
/// <item><see cref="Animation"/>: animators and legacy animations;</item>
/// <item><see cref="Tweening"/>: tweens, then UI colour fades;</item>
/// <item><see cref="Audio"/>: sources follow what the frame did;</item>
/// <item>scripts' <c>LateUpdate</c>, then the <see cref="LateUpdate"/> systems;</item>
/// <item>end-of-frame routines, destroys and scene loads;</item>
/// <item><see cref="Layout"/>: UI layout of what the frame changed;</item>
/// <item>rendering (<see cref="EngineCore.RenderFrame"/>), which the host may skip.</item>
/// </list>
/// So a tween writing the same property as an animator wins, and a late update sees both.
/// </summary>
public enum FramePhase
{
    Update = 0,
    Animation = 1,
    Tweening = 2,
    Audio = 3,
    LateUpdate = 4,
    Layout = 5,
}
