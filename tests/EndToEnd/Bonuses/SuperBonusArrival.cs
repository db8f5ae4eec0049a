using Features.SuperBonus;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Bonuses;

/// <summary>
/// What a player does with the super bonus that greets them on arrival while the day's board is ready: waits for the
/// board to land, collects the reward with its button, puts the introduction away and closes the super bonus lobby.
/// </summary>
public static class SuperBonusArrival
{
    public static void Collect(GameHarness game)
    {
        game.RunUntil(() => SuperBonusLobby.instance != null, "the super bonus lobby on arrival", 2400);
        game.RunUntil(() => DialogManager.instance!.showingDialog is SuperBonusBaseRewardDialog { cta: { } cta } && cta.gameObject.activeInHierarchy,
            "the daily reward's collect button", 4800);
        game.Click(((SuperBonusBaseRewardDialog)DialogManager.instance!.showingDialog!).cta!.gameObject);
        game.RunUntil(() => SuperBonusDailyBonusLobby.instance == null, "the board closed", 2400);
        // The first reward brings the introduction; it is put away as a player would, by its close.
        game.StepSeconds(1f);
        if (DialogManager.instance!.showingDialog is { } info && info.type?.key == SuperBonusConstants.DIALOG_KEY_INFO) info.Cancel();
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false } && SuperBonusLobby.instance is { closeButton: { } close }
            && close.gameObject.activeInHierarchy && close.interactable, "the super bonus lobby's close", 2400);
        game.Click(SuperBonusLobby.instance!.closeButton!.gameObject);
        game.RunUntil(() => SuperBonusLobby.instance == null, "the super bonus lobby closed", 2400);
    }
}
