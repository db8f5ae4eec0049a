using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Support;

/// <summary>The lobby's settings menu, worked as a player does: MENU, then a row, turning the wheel to bring it into view.</summary>
static class SettingsMenu
{
    public static void TapRow(GameHarness game, string row)
    {
        game.Click("LobbyRoot/Canvas/Rooms/MenuButton");
        game.RunUntil(() => DialogManager.instance!.showingDialog is SettingsDialog { sections.Count: > 0 }, "the settings menu");
        game.StepSeconds(0.5f);
        PressRow(game, row);
    }

    /// <summary>Presses a row of the settings menu already showing.</summary>
    public static void PressRow(GameHarness game, string row)
    {
        var menu = (SettingsDialog)DialogManager.instance!.showingDialog!;
        var button = menu.sections.SelectMany(s => s.content).Select(r => r.GetComponent<SettingsBarButtonView>()!).First(r => r.settingId == row);
        // A row further down the list: the player turns the wheel over it until the row is in view.
        var list = menu.GetComponentInChildren<ScrollRect>()!;
        var view = ((RectTransform)list.transform).GetScreenRect();
        for (var notch = 0; notch < 40 && !view.Contains(((RectTransform)button.transform).GetScreenRect().center); notch++)
        {
            Input.QueuePointerMove(view.center);
            Input.QueueScroll(new System.Numerics.Vector2(0, -1));
            game.Step();
        }
        game.Click(button.gameObject);
    }
}
