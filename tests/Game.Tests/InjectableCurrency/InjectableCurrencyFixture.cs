/*
 * Sets up a booted game in which the event is running, by filling the game's static services with
 * a fixed clock, experiments, event data, campaigns and player state. The constructor's order
 * matters: the services exist only after the boot, and EndIn reads the clock that was installed
 * just before. Tests then adjust State or call EndIn again to move the end of the event. The
 * static helpers for data, rewards and the pack need no fixture instance, so a test class with its
 * own test bed can use them too.
 */
using Features.BattlePass.Data;
using Features.InjectableCurrency;
using Features.InjectableCurrency.Data;
using Framework.Campaigns.CampaignTypes;
using Framework.GameNotifications.Common;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;

namespace Korvo.Game.Tests.InjectableCurrency;

/// <summary>
/// A player inside a running event currency version: past the first-time experience, the ramp on, both campaigns
/// active, the data file of variant "A" (three rounds: 3, 5 and 8 collectibles; coins, a vault, the coin jackpot) and
/// the player's state of that version, in a game of its own that goes with the fixture.
/// </summary>
public sealed class InjectableCurrencyFixture : IDisposable
{
    public static readonly DateTimeOffset Now = new(2026, 3, 5, 12, 0, 0, TimeSpan.Zero);

    public readonly GameTestBed Bed = new(registerScenes: false);
    /// <summary>
    /// Time moves only when a test advances this clock, which keeps countdown texts exact.
    /// </summary>
    public readonly FakeTimeProvider Clock = new(Now);
    public readonly List<string> Acknowledged = [];
    /// <summary>
    /// The lookup reads this dictionary at call time, so a test can change an entry after
    /// construction. The property names are qualified with korvo because this field hides the class
    /// of the same name.
    /// </summary>
    public readonly Dictionary<string, Dictionary<string, string>> Experiments = new()
    {
        [korvo.Experiments.InjectableCurrency.KEY] = new() { ["enabled"] = "true" },
        [korvo.Experiments.InjectableCurrencyTuning.KEY] = new() { ["enableV2"] = "false" },
    };

    /// <summary>
    /// The default of 3 x 86,400 seconds leaves three days.
    /// </summary>
    public InjectableCurrencyFixture(long secondsLeft = 3 * 86400)
    {
        Bed.Boot();
        TimeUtils.Clock = Clock;
        PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        // A key that is not listed gives null, so only the two experiments above have values.
        korvo.Experiments.lookup = key => Experiments.TryGetValue(key, out var v) ? v : null;
        GlobalGameData.instance!.SetInjectableCurrencyData(Data());
        EndIn(secondsLeft);
        // Version 7 and variant "A" repeat EndIn's defaults, so state and campaigns agree; theme 1
        // leads to "crystal" through the data's themeNameMap.
        UserGameData.instance.injectableCurrencyState = new InjectableCurrencyState { activeVersion = 7, activeVariant = "A", themeId = 1 };
        // Acknowledged ids land in the list, where tests can compare them.
        InjectableCurrencyUtils.acknowledge = Acknowledged.Add;
    }

    static readonly string Content = Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content");

    /// <summary>The event's real pack, registered as its download leaves it.</summary>
    public static Varnog.Engine.Assets.AssetPack LoadPack()
    {
        // A pack already loaded under this name is reused, because names are unique per process.
        // Registration below runs in both cases, since a newly booted game has its own need of it.
        var pack = Varnog.Engine.Assets.AssetPack.GetLoaded("INJECTABLECURRENCY") ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Content, "assetpacks", "INJECTABLECURRENCY"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("INJECTABLECURRENCY", AssetBundleType.GLOBAL, false), pack);
        return pack;
    }

    /// <summary>Pack names are unique per process: a later test may load its own under the event's name.</summary>
    public static void UnloadPack() => Varnog.Engine.Assets.AssetPack.GetLoaded("INJECTABLECURRENCY")?.Unload(true);

    /// <summary>
    /// Looked up on each access, so it follows a state object that was replaced; it must not be
    /// used while the state is null.
    /// </summary>
    public InjectableCurrencyState State => UserGameData.instance.injectableCurrencyState!;

    public InjectableCurrencyVariantConfig Variant => GlobalGameData.instance!.InjectableCurrencyData!.injectableCurrencyConfigMap!["A"];

    /// <summary>
    /// Whole seconds in UTC without a zone suffix; a fraction of a second is cut off. The invariant
    /// culture keeps the separators the same on every machine.
    /// </summary>
    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Both campaigns again, the version campaign ending that many seconds from now.</summary>
    public void EndIn(long secondsLeft, int version = 7, string? variant = "A")
    {
        // Removing the earlier pair first lets a test call this repeatedly without leaving two
        // versions active.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is InjectableCurrencyVersionCampaign or InjectableCurrencyTuningCampaign);
        var now = TimeUtils.Clock.GetUtcNow();
        foreach (var (type, c) in new (string, BaseCampaign)[]
                 {
                     ("InjectableCurrencyVersionCampaign", new InjectableCurrencyVersionCampaign { version = version }),
                     ("InjectableCurrencyTuningCampaign", new InjectableCurrencyTuningCampaign { injectableCurrencyVariant = variant }),
                 })
        {
            c.id = type;
            c.type = type;
            // Both campaigns started a day ago and share the same end, so the pair runs out
            // together. With 0 seconds left the end equals the current time.
            c.startTime = Iso(now.AddDays(-1));
            c.endTime = Iso(now.AddSeconds(secondsLeft));
            // Initialize takes no arguments, so the id, type and times have to be set before it.
            c.Initialize();
            CampaignManager.instance.activeCampaigns.Add(c);
        }
    }

    public static RewardData Coins(long amount) => new() { reward = "COINS", amount = amount };

    /// <summary>
    /// The alternate value is a coin amount carried beside the vault, whose id and count sit inside
    /// the nested feature data.
    /// </summary>
    public static RewardData Vault(int id, int count, long alternate) => new()
    {
        reward = "COLLECTIONS", alternateCoinValue = alternate,
        featureRewardData = new FeatureRewardData { collectionRewardData = new CollectionRewardData { vaultInfo = new VaultInfo { id = id, count = count } } },
    };

    /// <summary>
    /// Builds new objects on each call, so a test that changes a config does not affect the next
    /// one. The names must line up: theme 1 maps to "crystal", which is a key of themeConfigMap,
    /// and variant "A" is the one used by the state and the campaigns. Round counts and
    /// requirements are strings here, while multipliers and the bet limit are numbers.
    /// </summary>
    public static InjectableCurrencyJsonObject Data() => new()
    {
        assetBundleId = "INJECTABLECURRENCY", notificationsEnabled = true, themeNameMap = new() { [1] = "crystal" },
        themeConfigMap = new()
        {
            ["crystal"] = new InjectableCurrencyThemeConfig
            {
                currencyName = "Crystals", hudConfig = new InjectableCurrencyHudConfig { bgColor = "#1B4F9C", currency = "IC_Gem" },
                mainUI = new MainUIConfig { subHeadingText = "Find crystals" },
                notifications = new()
                {
                    [GameNotificationId.INJECTABLE_CURRENCY_END_REMINDER] = new() { type = InjectableCurrencyNotificationData.TYPE.INJECTABLE_CURRENCY_END_REMINDER, triggerBeforeSeconds = 7200, titleText = "Soon", subTitleText = "two hours" },
                    [GameNotificationId.INJECTABLE_CURRENCY_END] = new() { type = InjectableCurrencyNotificationData.TYPE.END, triggerBeforeSeconds = 0, titleText = "Over", subTitleText = "ended" },
                },
            },
        },
        injectableCurrencyConfigMap = new()
        {
            ["A"] = new InjectableCurrencyVariantConfig
            {
                noOfRounds = "3", eligibleBetSize = 50_000, difficultyMultiplier = 1.5f, rewardsMultiplier = 2f, difficultyMultiplierV2 = 1.25f, rewardsMultiplierV2 = 3f,
                milestoneConfigList =
                [
                    new() { collectiblesRequired = "3", milestoneReward = Coins(5000) },
                    new() { collectiblesRequired = "5", milestoneReward = Vault(3, 2, 20_001) },
                    new() { collectiblesRequired = "8", milestoneReward = Coins(100_000) },
                ],
            },
        },
        triggerModules = ["injectable_currency_collect"],
    };

    public void Dispose()
    {
        // The pack is released while the game still exists; without this it would stay loaded
        // under its name for later tests. Nothing happens when no pack was loaded.
        UnloadPack();
        Bed.Dispose();
    }
}
