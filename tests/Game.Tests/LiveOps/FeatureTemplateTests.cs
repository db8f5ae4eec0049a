/*
 * Loads a small asset pack holding one template, "Coin Prefab", and makes objects from it through
 * FeatureUtils and BonusGameBridge. The constructor prepares the log channels and the pack, the
 * tests ask for templates by name, parent and channel, and Dispose unloads the pack before the
 * player bed goes. Failures are judged by the null result together with the warnings found in the
 * bed's log.
 */
using Framework;
using korvo;
using Korvo.Game.Tests.Audio;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>Objects made from a feature's own asset pack, the pack chosen by the feature's log channel.</summary>
public sealed class FeatureTemplateTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly Varnog.Engine.Assets.AssetPack pack;

    public FeatureTemplateTests()
    {
        CoreLogger.AddChannel(LogChannel.INJECTABLECURRENCY);
        CoreLogger.AddChannel(LogChannel.LEAGUES);
        pack = AudioTestBed.LoadPack(AssetBundleData.INJECTABLE_CURRENCY_ASSET_PACK_ID, "Coin Prefab", "{ \"root\": { \"name\": \"Coin\" } }");
        // A channel with no loaded pack yields null without a warning, so a failed setup is caught
        // here rather than inside a test.
        Assert.NotNull(FeatureUtils.GetFeatureAssetBundle(LogChannel.INJECTABLECURRENCY));
    }

    public void Dispose()
    {
        // Pack names are unique per process: the next test loads its own.
        pack.Unload(true);
        t.Dispose();
    }

    /// <summary>
    /// The query runs anew at each read and so reflects what has been logged up to then; the
    /// message prefix keeps unrelated warnings out of the comparison.
    /// </summary>
    IEnumerable<(LogChannel channel, string message)> Warnings =>
        t.bed.Log.Shipped.Where(l => l.type == LogType.Warning && l.message.StartsWith("Unable to load Prefab: ", StringComparison.Ordinal)).Select(l => (l.channel, l.message));

    [Fact]
    public void The_feature_pack_of_the_channel_makes_the_object_under_the_parent()
    {
        var parent = new GameObject("Parent");

        var made = FeatureUtils.InstantiateGameObjectWithPrefab("Coin Prefab", parent, LogChannel.INJECTABLECURRENCY, false);
        // The bridge takes no channel, yet has to find the template that lives in the injectable
        // currency pack.
        var bridged = BonusGameBridge.InstantiateGameObjectWithPrefab("Coin Prefab", parent, false);

        Assert.Same(parent.transform, made!.transform.parent);
        Assert.Same(parent.transform, bridged!.transform.parent);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_missing_template_or_parent_warns_on_the_features_channel()
    {
        var parent = new GameObject("Parent");

        Assert.Null(FeatureUtils.InstantiateGameObjectWithPrefab("Missing", parent, LogChannel.INJECTABLECURRENCY, false));
        Assert.Null(FeatureUtils.InstantiateGameObjectWithPrefab("Coin Prefab", null, LogChannel.INJECTABLECURRENCY, false));

        // The warnings must appear in call order. A parent is written in its string form, and a
        // null parent leaves nothing after "parent:".
        Assert.Equal(new[]
        {
            (LogChannel.INJECTABLECURRENCY, "Unable to load Prefab: Missing parent:Parent (GameObject)"),
            (LogChannel.INJECTABLECURRENCY, "Unable to load Prefab: Coin Prefab parent:"),
        }, Warnings);
    }

    [Theory]
    [InlineData(LogChannel.LEAGUES)]
    [InlineData(LogChannel.GAMEPLAY)]
    [InlineData(LogChannel.BATTLEPASS)]
    public void A_channel_without_a_loaded_feature_pack_answers_none_silently(LogChannel channel)
    {
        // The template name does exist in the loaded pack, so null shows that a channel does not
        // fall back to another feature's pack.
        Assert.Null(FeatureUtils.InstantiateGameObjectWithPrefab("Coin Prefab", new GameObject("Parent"), channel, false));
        Assert.Empty(Warnings);
    }
}
