/*
 * Offers the player the current machine's story and reports views, clicks and closes to tracking.
 * Start wires the two buttons: one loads the story through LorevyUtils, the other cancels the
 * dialog.
 */
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Shown in a machine once the player has diamonds to spend: an invitation to the story that belongs to the machine.</summary>
public class PlayStoriesInMachineDialog : Dialog
{
    public const string PHYLUM = "play_stories";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, GoToStories);
        RegisterButtonClick(closeButton, OnClose);
    }

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();

    /// <summary>
    /// Asked for at each use, so an event carries the machine that is current when it is sent.
    /// </summary>
    static string Machine => Framework.Lorevy.LorevyUtils.GetCurrentMachineId();

    public override void TrackView() => TrackServiceManager.TrackCountView("game_actions", "ui_dialog", PHYLUM, Machine);

    public void GoToStories()
    {
        // Both events are sent before the story load starts, while the machine they name is still
        // the current one.
        TrackServiceManager.TrackCountClick("game_actions", "ui_dialog", PHYLUM, Machine);
        TrackServiceManager.TrackCount("game_actions", "enter_lorevy_play", Machine, string.Empty, "play_stories_pop_up", string.Empty, 1);
        Framework.Lorevy.LorevyUtils.LoadStoryForCurrentMachine();
    }

    public void OnClose()
    {
        TrackServiceManager.TrackCountClose("game_actions", "ui_dialog", PHYLUM, Machine);
        Cancel();
    }
}
