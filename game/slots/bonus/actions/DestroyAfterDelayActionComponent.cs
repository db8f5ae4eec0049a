/*
 * Postpones each deletion in a coroutine of its own, then applies the base class's rule for whole
 * objects or children.
 */
using System.Collections;
using Varnog.Engine;

namespace korvo;

public class DestroyAfterDelayActionComponent : DestroyActionComponent
{
    public float delay;

    public override void Delete(GameObject target) => StartCoroutine(DeleteLater(target));

    IEnumerator DeleteLater(GameObject target)
    {
        yield return new WaitForSeconds(delay);
        // Something else may have destroyed the target during the wait.
        if (target != null) base.Delete(target);
    }
}
