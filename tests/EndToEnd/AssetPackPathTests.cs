/*
 * Runs a pack download end to end inside one process: a temporary content folder is served by a
 * LocalServer, and a headless engine host requests packs from it through AssetBundleData. One pack
 * exists at the served path and another has only a version entry, so both success and failure are
 * seen. The server must be up before the client's CDN path is set, and definitions must be
 * populated before a pack is looked up. Downloads are then driven by stepping the host by hand
 * until both callbacks have answered.
 */
using korvo;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;
using Varnog.Server.Content;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

/// <summary>The game's pack request against the local server: the path the client builds is the one the server serves.</summary>
public sealed class AssetPackPathTests
{
    [Fact]
    public async Task A_prebuilt_pack_at_the_served_path_is_downloaded_into_the_registry_and_a_pack_without_a_revision_fails()
    {
        var content = Path.Combine(Path.GetTempPath(), "varnog-pack-content-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(Path.GetTempPath(), "varnog-pack-data-" + Guid.NewGuid().ToString("N"));
        var root = ContentLocator.Locate(null);
        // Copies the JSON content, keeping relative paths, so a test pack can be added without
        // touching the real content folder. File.Copy does not create folders, hence the
        // CreateDirectory before it.
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // The folder "5" must equal the version registered for TESTPACK below, because the client
        // builds its request path from that version.
        var packFile = Path.Combine(content, "assetpacks", "global", "TESTPACK", "5", "TESTPACK_android_bundle.pack");
        Directory.CreateDirectory(Path.GetDirectoryName(packFile)!);
        File.WriteAllBytes(packFile, new AssetPackWriter("TESTPACK")
            .AddAsset("Banner", "template", "banner.json", "{ \"root\": { \"name\": \"Banner\" } }"u8.ToArray()).ToBytes());

        await using var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            Port = 0,
            ContentRoot = content,
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            ContentRescanInterval = TimeSpan.Zero,
        });
        var host = new HeadlessHost(new EngineOptions { PersistentDataPath = data, Preferences = PreferenceStore.InMemory() }, render: false);
        try
        {
            Configs.CDN_ASSETS_SERVER_PATH = server.BaseUrl.ToString().TrimEnd('/');
            var registry = new GameObject("Registry").AddComponent<AssetBundleData>();
            var versions = new GameObject("Versions").AddComponent<AppVersionChecker>();
            var file = new AppBundleVersionJsonObject { assetBundleVersionsByPlatform = new() };
            file.assetBundleVersionsByPlatform.global["TESTPACK"] = "5";
            // Has a definition but no file on the server, so the lookup succeeds and the download
            // is what fails.
            file.assetBundleVersionsByPlatform.global["UNSERVED"] = "5";
            registry.PopulateDefinitions(file);
            versions.Initialize(file);

            var templates = new List<string?>();
            registry.GetPrefabHelper(AssetBundleData.FindDefinition("TESTPACK", true), "Banner", t => templates.Add(t?.name));
            // A failed load calls back with null, recorded here as "none"; for TESTPACK null stays
            // null, so its failure cannot pass for this expected one.
            registry.GetPrefabHelper(AssetBundleData.FindDefinition("UNSERVED", true), "Banner", t => templates.Add(t?.name ?? "none"));
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // Running out of time does not throw; the loop just ends, and the missing entry fails
            // the assertions below. The answers may come in either order, which is why those use
            // Contains.
            while (templates.Count < 2 && DateTime.UtcNow < deadline)
            {
                host.Step(1f / 60f);
                Thread.Sleep(2);
            }

            Assert.Contains("Banner", templates);
            Assert.Contains("none", templates);
            Assert.True(registry.HasLoadedAssetBundle("TESTPACK"));
            Assert.Equal("global/TESTPACK/5/TESTPACK_android_bundle.pack", AssetBundleData.FindDefinition("TESTPACK", false)!.GetRelativePath());
            Assert.StartsWith("data/machines/" + ContentNetwork.AssetPackEngineVersion + "/", AssetBundleData.GetAssetBundleFilePath(LocalPrefsUtility.DeploymentOptions.PRODUCTION));
        }
        finally
        {
            Configs.CDN_ASSETS_SERVER_PATH = string.Empty;
            AssetPack.UnloadAllAssetPacks(true);
            host.Dispose();
            Directory.Delete(content, true);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
