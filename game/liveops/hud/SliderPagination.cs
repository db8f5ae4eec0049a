/*
 * Marks a page as current or not by switching two objects in opposition, skipping either one that
 * is not set.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>One page dot of the events slider.</summary>
public class SliderPagination : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? active;
    [RuntimeScriptField] public GameObject? inactive;

    public void SetActive()
    {
        if (active != null) active.SetActive(true);
        if (inactive != null) inactive.SetActive(false);
    }

    public void SetInactive()
    {
        if (active != null) active.SetActive(false);
        if (inactive != null) inactive.SetActive(true);
    }

    /// <summary>
    /// False when the active object is not set.
    /// </summary>
    public bool isShownActive => active != null && active.activeSelf;
}
