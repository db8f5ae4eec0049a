/*
 * Posts the stop-music notification through the bridge; without a bridge it only logs a message.
 */
using Varnog.Engine;

namespace korvo;

public class StopMusicActionComponent : ActionComponent
{
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (bridge == null)
        {
            Debug.Log("BonusGameBridge must be set.");
            return;
        }
        bridge.PostStopMusic();
    }
}
