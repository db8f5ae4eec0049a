using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Server.Content;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>A campaign's server-driven dialog whose pack and background picture are fetched before it queues.</summary>
public sealed class CampaignDialogDownloadTests : IDisposable
{
    const string Popup = "SeasonPopup";
    const string Background = "season_bg.png";
    readonly string content = Path.Combine(Path.GetTempPath(), "varnog-dialog-content-" + Guid.NewGuid().ToString("N"));

    public CampaignDialogDownloadTests()
    {
        var source = ContentLocator.Locate(null);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // A popup with a picture the background fills, in the dialog pack; the background among the content network's images.
        var pack = Path.Combine(content, "assetpacks", "DIALOGS");
        var manifestPath = Path.Combine(pack, "manifest.json");
        var manifest = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(manifestPath), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        manifest["assets"]!.AsArray().Add(new System.Text.Json.Nodes.JsonObject { ["name"] = Popup, ["kind"] = "template", ["file"] = "templates/" + Popup + ".json" });
        File.WriteAllText(manifestPath, manifest.ToJsonString());
        Directory.CreateDirectory(Path.Combine(pack, "templates"));
        File.WriteAllText(Path.Combine(pack, "templates", Popup + ".json"), """
            {
              "format": 1,
              "name": "SeasonPopup",
              "root": {
                "name": "SeasonPopup",
                "layer": 5,
                "components": [{"type": "Canvas"}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}],
                "children": [
                  {"name": "Content", "layer": 5, "rectTransform": {"sizeDelta": [600, 400]},
                   "children": [{"name": "Background", "layer": 5, "rectTransform": {"sizeDelta": [600, 400]},
                                 "components": [{"type": "Varnog.Engine.UI.Image"}, {"type": "korvo.DynamicPicture"}]}]}
                ]
              }
            }
            """);
        var images = Path.Combine(content, "images", DialogTextureLoadJob.IMAGE_FOLDER.TrimEnd('/').Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(images);
        var pixels = new byte[4 * 4 * 4];
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 3]) = (200, 255);
        File.WriteAllBytes(Path.Combine(images, Background), new Varnog.Engine.Rendering.Texture(4, 4, pixels).EncodeToPNG());
    }

    public void Dispose() => Directory.Delete(content, true);

    [Fact]
    public async Task The_pack_and_the_background_are_downloaded_then_the_dialog_shows_the_background()
    {
        var requests = new System.Collections.Concurrent.ConcurrentQueue<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { ContentRoot = content, Render = false, RequestObserver = (_, p) => requests.Enqueue(p) });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => AssetBundleData.instance!.HasLoadedAssetBundle("DIALOGS"), "the dialog pack of the second wave");
        AssetBundleData.instance!.Unload("DIALOGS");
        requests.Clear();

        var data = new DynamicDialogData(new Dictionary<string, string>
        {
            ["uid"] = "season1",
            ["engine_id"] = Popup,
            [DynamicDialogData.BACKGROUND_IMAGE_NAME] = Background,
        }, true, false);
        Assert.True(DynamicDialogV2.ShowDialog(data, null));
        Assert.Equal(1, DynamicDialogV2.loadingCount);
        game.RunUntil(() => DialogManager.instance!.showingDialog is DynamicDialogV2, "the campaign dialog");

        var dialog = (DynamicDialogV2)DialogManager.instance!.showingDialog!;
        var texture = Assert.IsType<Varnog.Engine.Rendering.Texture>(dialog.GetParameter(DynamicDialogV2.DIALOG_BACKGROUND_TEXTURE));
        Assert.Same(texture, TextureData.instance!.GetLoadedImage(Background));
        Assert.Same(texture, dialog.GetComponentInChildren<DynamicPicture>(true)!.GetComponent<Image>()!.sprite!.texture);
        Assert.True(game.LogContains("Starting MASTER job: DialogResourceDownloadJob-dynamic-season1-DIALOGS-SeasonPopup DEP=> bundleJob-DIALOGS,textureJob-season_bg.png"));
        Assert.True(AssetBundleData.instance!.HasLoadedAssetBundle("DIALOGS"));
        Assert.Contains(requests, p => p.EndsWith(Background, StringComparison.Ordinal));
        Assert.Equal(0, DynamicDialogV2.loadingCount);
    }
}
