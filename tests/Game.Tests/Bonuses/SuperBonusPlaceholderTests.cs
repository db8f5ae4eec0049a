using IntermediateJsonObjects;
using Features.SuperBonus;
using Features.SuperBonus.Dialogs;
using korvo;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Bonuses;

/// <summary>
/// The daily board's placeholder dialog holds the queue while the board runs and never outlives it: a board that goes
/// before its reward (its lobby left for a machine) leaves no dialog standing that would hold every later one back.
/// </summary>
public sealed class SuperBonusPlaceholderTests : IDisposable
{
    const string Blocker = "test_blocker";

    readonly PlayerBed t = new();

    public SuperBonusPlaceholderTests()
    {
        GlobalGameData.instance!.SetSuperBonusData(new SuperBonusJsonObject
        {
            dailyBonusWaitBeforeRollDuration = 600f,
            configMap = new() { ["A"] = new SuperBonusConfig { spinMeter = new SpinMeter { maxValue = 5000, steps = [new() { coinSunk = 1000, multiplier = 1.5f }] } } },
        });
        UserGameData.instance.superBonusState = new SuperBonusState { activeVariant = "A", collectedBonusIndices = [] };
        DialogTestKit.Register<EmptyDialog>(EmptyDialog.DIALOG_KEY);
        DialogTestKit.Register<RecordingDialog>(Blocker);
    }

    public void Dispose() => t.Dispose();

    static DialogManager Dialogs => DialogManager.instance!;

    SuperBonusDailyBonusLobby StartBoard(int frames)
    {
        var holder = new GameObject("Board");
        holder.SetActive(false);
        var board = holder.AddComponent<SuperBonusDailyBonusLobby>();
        holder.SetActive(true);
        // The board starts in its first frame; the queue makes its placeholder a step later.
        t.bed.Host.RunFrames(1 + frames);
        return board;
    }

    [Theory]
    // frames the board runs before it goes (none: the placeholder comes out of the queue after the board has gone),
    // whether another dialog showed under the board
    [InlineData(3, false)]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void A_board_that_goes_before_its_reward_leaves_no_placeholder_behind(int frames, bool covering)
    {
        if (covering)
        {
            Dialogs.QueueDialogOfType(Blocker);
            t.bed.Host.RunFrames(3);
            Assert.IsType<RecordingDialog>(Dialogs.showingDialog);
        }
        var board = StartBoard(frames);
        // While the board runs its placeholder holds the queue, over whatever showed.
        if (frames > 0) Assert.IsType<EmptyDialog>(Dialogs.showingDialog);

        EngineObject.Destroy(board.gameObject);
        t.bed.Host.RunFrames(5);

        Assert.Equal(covering ? typeof(RecordingDialog) : null, Dialogs.showingDialog?.GetType());
        Assert.True(Dialogs.isQueuedDialogsEmpty);
        Dialogs.showingDialog?.Hide();
        // The queue goes on: the next dialog asked for shows.
        Dialogs.QueueDialogOfType(Blocker);
        t.bed.Host.RunFrames(3);
        Assert.IsType<RecordingDialog>(Dialogs.showingDialog);
    }
}
