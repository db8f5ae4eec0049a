using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace korvo;

/// <summary>
/// The developer panel over a canned player in a staging deployment: it opens on the cheats tab with the build
/// label, a tap of the utilities tab shows only that page, and its frame-rate button swaps the panel for the overlay.
/// </summary>
public sealed class DevPanelTestScene : TestScene
{
    public override string Name => "DevPanel";

    DevPanelView panel = null!;

    protected override void Build()
    {
        EventSystem.EnsureExists();
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;
        var player = UserGameData.instance;
        player.playerName = "Canned Player";
        player.userFlags = new Dictionary<string, int>(StringComparer.Ordinal) { [UserFlagKeys.SEEN_VIP_LOBBY_ONCE] = 1 };
        CheatCommands.keyMasterMode = true;
        panel = DevPanelView.instance;
        panel.Show();
    }

    protected override void Declare(TestSteps steps) => steps
        .Frames("draw the panel", 2)
        .Assert("the panel shows", () => DevPanelView.isShowing)
        .Assert("the build label names the deployments", () => panel.buildText!.text.StartsWith("Deployment API: STAGING\nDeployment CDN Assets: ", StringComparison.Ordinal))
        .AssertEqual("the key master switch reads on", "Keymaster mode: enabled", () => panel.keyMasterModeText!.text)
        .Assert("the first tab is chosen", () => ReferenceEquals(DevPanelView.SelectedTab, panel.Tabs[0]))
        .Assert("only the cheats page shows", () => panel.Tabs[0].panel!.activeSelf && !panel.Tabs[1].panel!.activeSelf)
        .Frames("look at the cheats", 60)
        .Click("tap the utilities tab", "UtilitiesTab")
        .Frames("draw the utilities", 60)
        .Assert("only the utilities page shows", () => panel.Tabs[1].panel!.activeSelf && !panel.Tabs[0].panel!.activeSelf)
        .Click("tap the frame-rate graph button", "FpsGraphButton")
        .Frames("sample some frames", 60)
        .Assert("the panel hid and the frame-rate overlay shows", () => !DevPanelView.isShowing && FrameRateGraph.isShowing)
        .Assert("the overlay reads the frames' rates", () => FrameRateGraph.instance.sampleCount > 0 && FrameRateGraph.instance.label!.text.StartsWith("FPS ", StringComparison.Ordinal));
}
