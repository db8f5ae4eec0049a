/*
 * Announces a text rollup through the bridge, which looks the subject up by its objectName.
 */
using Varnog.Engine;

namespace korvo;

public class PostRollUpActionComponent : ActionComponent
{
    public ObjectWithDynamicText? subject;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (bridge != null && subject != null) bridge.PostTextRollup(subject.objectName);
    }
}
