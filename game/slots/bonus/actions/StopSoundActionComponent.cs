/*
 * Asks the bridge to stop a sound by name, or only logs a message when no bridge is set.
 */
using Varnog.Engine;

namespace korvo;

public class StopSoundActionComponent : ActionComponent
{
    public string _soundName = string.Empty;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (bridge == null)
        {
            Debug.Log("BonusGameBridge must be set.");
            return;
        }
        bridge.PostStopSound(_soundName);
    }

    /// <summary>
    /// The name stays stored, so a later plain Execute stops this same sound.
    /// </summary>
    public void StopSoundWithName(string name)
    {
        _soundName = name;
        Execute(0);
    }
}
