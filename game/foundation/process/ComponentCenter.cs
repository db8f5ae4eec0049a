using korvo.notifications;
using korvo.process;
using korvo.social;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The frame driver: brings up the game's process-wide services when the engine creates it, then steps them
/// once per frame in a fixed order. Nothing else steps the bus or the process runner, so exactly one must
/// exist for as long as the game runs.
/// </summary>
/// <remarks>
/// The bus delivers before the runner steps: a process added by a notification handler runs in the same
/// frame, and a notification posted by a process is delivered in the next. Nothing here catches: an exception
/// skips the rest of this frame's steps and the engine reports it through its log; the next frame runs all
/// four again.
/// </remarks>
public class ComponentCenter : Behaviour
{
    protected override void Awake()
    {
        NotificationCenter.instance.Initialize();
        ProcessCenter.instance.Initialize();
        SocialCenter.instance.Initialize();
        UserGameData.instance.Initialize();
    }

    protected override void Update()
    {
        NotificationCenter.instance.Update();
        ProcessCenter.instance.Update();
        SocialCenter.instance.Update();
        DebugInputHandler.instance.Update();
    }
}
