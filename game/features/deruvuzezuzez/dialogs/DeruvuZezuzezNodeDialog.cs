using System.Collections;
using Features.DeruvuZezuzez;

namespace korvo;

/// <summary>"rozida_dodizoz_node": a queued way into the player's current node screen, taken once the dialogs before it have gone.</summary>
public class DeruvuZezuzezNodeDialog : DeruvuZezuzezDialog
{
    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        StartCoroutine(OpenNode());
    }

    IEnumerator OpenNode()
    {
        yield return null;
        Hide();
        DeruvuZezuzezUtils.ShowDeruvuZezuzezNodeLobby("DIALOG");
    }
}
