using Varnog.Engine;

namespace korvo;

/// <summary>The animation event <see cref="DestroyObject"/> destroys the object named on the template.</summary>
public class DestroyObjectEventComponent : Behaviour
{
    public GameObject? objectToDestroy;

    public void DestroyObject() => DestroyUtilities.KorvoDestroy(objectToDestroy);
}
