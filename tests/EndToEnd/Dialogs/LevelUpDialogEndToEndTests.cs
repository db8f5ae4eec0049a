using korvo;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>A spin that passes levels: the level-up dialogs with the machine a level unlocks, collected by the player's clicks, then idle.</summary>
public sealed class LevelUpDialogEndToEndTests
{
    [Fact]
    public async Task A_level_up_spin_shows_each_level_with_its_unlock_and_the_collects_bring_the_machine_back_to_idle()
    {
        await using var m = await SlotSession.OpenFromLobby();
        var levelBefore = m.Player.levelState.level;
        // The catalogue's next machine opens at the first level this spin reaches.
        GlobalGameData.instance!.machineContent!.FindMachine("tumblegems")!.requiredLevel = levelBefore + 1;
        var ready = m.ReadyCount;
        var spin = m.View.bettingUI!.currentBettingUIView!.spinButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
        m.Game.Host.Tap(new System.Numerics.Vector2(spin.X, spin.Y));

        var shown = new List<(int level, string? unlocked, bool unlockShown, bool icon)>();
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is LevelUpDialogView dialog && !dialog.onHideDoneCalled)
            {
                if (shown.Count == 0 || shown[^1].level != dialog.levelUpProperties!.level)
                {
                    m.Game.StepSeconds(0.5f);
                    var unlockGroup = dialog.transform.Find("Panel/Unlocked")!.gameObject;
                    shown.Add((dialog.levelUpProperties!.level, dialog.machineUnlockedId, unlockGroup.activeInHierarchy, dialog.gameIconImage!.sprite is not null));
                }
                m.Game.Click(dialog.continueButton!.gameObject);
            }
            return m.ReadyCount > ready;
        }, "every level-up dialog collected and the machine ready", 4000);

        var levelAfter = m.Player.levelState.level;
        Assert.True(levelAfter > levelBefore);
        Assert.Equal(Enumerable.Range(levelBefore + 1, levelAfter - levelBefore), shown.Select(s => s.level));
        Assert.Equal(("tumblegems", true, true), (shown[0].unlocked, shown[0].unlockShown, shown[0].icon));
        Assert.All(shown.Skip(1), s => Assert.False(s.unlockShown));
        Assert.False(DialogManager.instance!.isShowingDialog);
        Assert.True(m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE));
        Assert.Equal("frostpeak", m.Player.currentMachineContent!.id);
        Assert.Equal((await m.ServerPlayer()).Coins, m.Player.coins);
    }
}
