/*
 * Switches a page dot between two child objects, one for lit and one for dim, and remembers the
 * state in IsLit. Both methods bind the fields first, so they need no separate set-up call.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One page dot, lit or dim.</summary>
public class CoinStoreV2Dot : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? active;
    [RuntimeScriptField] public GameObject? inactive;

    public bool IsLit { get; private set; }

    public void SetActive()
    {
        FindVariables();
        IsLit = true;
        // The other object is hidden first, so the two are not left showing together.
        inactive?.SetActive(false);
        active?.SetActive(true);
    }

    public void SetInactive()
    {
        FindVariables();
        IsLit = false;
        active?.SetActive(false);
        inactive?.SetActive(true);
    }
}
