/*
 * Gives a list of objects one active state and, if asked, one local position.
 */
using System.Numerics;
using Varnog.Engine;

namespace korvo;

public class SetGameObjectsPropertiesActionComponent : ActionComponent
{
    public GameObject?[]? gameObjects;
    public bool setLocalPosition = true;
    public Vector3 localPosition;
    public bool isActive;

    public override void Execute(int value)
    {
        foreach (var o in gameObjects ?? [])
        {
            if (o == null) continue;
            // The position comes first, so an object being switched on is already in place.
            if (setLocalPosition) o.transform.localPosition = localPosition;
            o.SetActive(isActive);
        }
    }
}
