/*
 * Exercises the magic spins button and its show-selection command in a booted game bed, with the
 * dialog manager's requests gathered in a list. The constructor registers the two dialog types the
 * command can ask for and then subscribes, so a test runs the code and reads the list. The
 * ready-part tests instead set the player's spin state, build a button with an inactive child,
 * step the host and post notifications by name to see whether the part shows.
 */
using korvo;
using korvo.MagicSpinWheel;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Lobby.Vip;

/// <summary>The lobby's magic spins button: the wheel, or the reload a just-finished first-time experience asks for.</summary>
public sealed class MagicSpinsButtonTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly List<(string key, Dictionary<string, object?> parameters)> requested = new();

    public MagicSpinsButtonTests()
    {
        bed.Boot();
        foreach (var key in new[] { MagicSpinsWheelView.DIALOG_KEY, GenericDialogView.DIALOG_KEY }) DialogManager.instance!.AddDialogType(new DialogType(key));
        DialogManager.instance!.DialogRequested += (key, parameters) => requested.Add((key, parameters));
    }

    public void Dispose()
    {
        // The manager is shared between tests, so a flag left set would send a later selection to
        // the reload dialog.
        FtueManager.getInstance.ResetFtueCompletedInSessionFlag();
        bed.Dispose();
    }

    [Theory]
    [InlineData(true, GenericDialogView.DIALOG_KEY)]
    [InlineData(false, MagicSpinsWheelView.DIALOG_KEY)]
    public void The_selection_opens_the_wheel_unless_the_first_time_experience_just_completed(bool justCompleted, string dialog)
    {
        // Stored completion is true in both cases, so the session flag alone decides between the
        // two dialogs.
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        FtueManager.getInstance.ftueCompletedInSession = justCompleted;

        new MagicSpinsShowSelectionCommand().Execute();

        var (key, parameters) = Assert.Single(requested);
        Assert.Equal(dialog, key);
        if (justCompleted) Assert.Equal("Game Updated!", ((GenericDialogProperties)parameters[GenericDialogView.PROPERTIES_KEY]!).headline);
    }

    [Fact]
    public void A_press_without_a_mediator_does_nothing()
    {
        var button = new GameObject("MagicSpins").AddComponent<MagicSpinsButton>();
        // Clearing drops the names recorded so far, so the check below sees only what follows the
        // press.
        bed.Recorder.Clear();

        button.OnReadyPressed();
        bed.Host.Step();

        Assert.Empty(requested);
        Assert.DoesNotContain(MagicSpinsButtonMediator.MAGIC_SPIN_FLOW_STARTED, bed.Recorder.Names);
    }
    /// <summary>
    /// The ready part starts inactive, so showing it has to be the button's own work.
    /// </summary>
    static MagicSpinsButton ButtonWithReadyPart()
    {
        var view = new GameObject("MagicSpinsButton");
        var ready = new GameObject("Ready");
        ready.transform.SetParent(view.transform, false);
        ready.SetActive(false);
        var button = view.AddComponent<MagicSpinsButton>();
        button.readyButton = ready.AddComponent<Varnog.Engine.UI.Button>();
        return button;
    }

    /// <summary>
    /// Of the three states here, COLLECTED alone shows the ready part, and the hide notification
    /// overrides it until the show notification arrives.
    /// </summary>
    [Theory]
    [InlineData(MagicSpinsState.State.COLLECTING, null, false)]
    [InlineData(MagicSpinsState.State.COLLECTED, null, true)]
    [InlineData(MagicSpinsState.State.BONUS, null, false)]
    [InlineData(MagicSpinsState.State.COLLECTED, "MagicSpinsHideUI", false)]
    [InlineData(MagicSpinsState.State.COLLECTED, "MagicSpinsShowUI", true)]
    public void The_ready_part_shows_for_a_collected_set_unless_the_wheel_hides_the_lobby(MagicSpinsState.State state, string? posted, bool shown)
    {
        UserGameData.instance.magicSpinsState = new MagicSpinsState { state = state };
        var button = ButtonWithReadyPart();
        bed.Host.Step();
        if (posted is not null)
        {
            // Hiding goes first in both posted cases, so that the show notification has something
            // to undo.
            korvo.notifications.NotificationCenter.instance.PostNotification("MagicSpinsHideUI");
            if (posted == "MagicSpinsShowUI") korvo.notifications.NotificationCenter.instance.PostNotification(posted);
            bed.Host.Step();
        }

        Assert.Equal(shown, button.isShowingReady);
    }

    [Fact]
    public void Spins_used_by_the_machine_load_hide_the_ready_part()
    {
        UserGameData.instance.magicSpinsState = new MagicSpinsState { state = MagicSpinsState.State.COLLECTED };
        var button = ButtonWithReadyPart();
        bed.Host.Step();
        Assert.True(button.isShowingReady);

        // Although the set starts as COLLECTED, it no longer counts as ready after SetAsCollected
        // and the claimed notification.
        UserGameData.instance.magicSpinsState.SetAsCollected();
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventMagicSpinsClaimed");
        bed.Host.Step();

        Assert.False(button.isShowingReady);
    }
}
