/*
 * Checks that the lobby container puts one quests icon into the events HUD, built from the
 * template that fits the player's generation. The constructor loads quests data and an in-memory
 * pack holding both templates; each test then sets the player's state and the manager's active
 * flag, creates the container and posts the lobby-entered event. The icon is found by searching
 * the live objects, not through the container. Quests data, player state and packs are reached
 * through statics, so Dispose clears them before the next test.
 */
using System.Text;
using Features.Quests;
using Features.Quests.Util;
using IntermediateJsonObjects;
using korvo;
using Korvo.Game.Tests.LiveOps.Hud;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Quests;

/// <summary>The lobby's holder of the quests icon in the new events HUD: the generation's template, under its key, once.</summary>
public sealed class QuestsLobbyHudContainerTests : IDisposable
{
    readonly HudTestBed bed = new();

    public QuestsLobbyHudContainerTests()
    {
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject
        {
            assetBundleId = "QUESTS",
            challenges = new()
            {
                ["route"] = [new QuestChallengeTask { type = QuestChallengeType.MACHINE, machineId = "frostpeak", challenges = [new ChallengeTaskData { action = "SPINS", goal = 3 }] }],
            },
        });
        // Each generation's icon template, told apart by a child of its own.
        static byte[] Template(string name) => Encoding.UTF8.GetBytes("{\"format\":1,\"name\":\"" + name + "\",\"root\":{\"name\":\"" + name + "\",\"children\":[{\"name\":\"Made from " + name + "\"}]}}");
        // Both templates are in the same pack, so finding one's child under the icon proves which
        // was chosen: a template named X yields a root X with a child "Made from X".
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("QUESTS")
            .AddAsset(QuestsConstants.QUESTS_HUD_PREFAB, "template", "v1.json", Template(QuestsConstants.QUESTS_HUD_PREFAB))
            .AddAsset(QuestsConstants.QUESTS_HUD_PREFAB_V2, "template", "v2.json", Template(QuestsConstants.QUESTS_HUD_PREFAB_V2))
            .ToBytes(), "QUESTS")!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("QUESTS", AssetBundleType.GLOBAL, false), pack);
    }

    /// <summary>
    /// The shared state is cleared while the bed still stands; the bed goes last because the rest
    /// was set up on top of it.
    /// </summary>
    public void Dispose()
    {
        UserGameData.instance.questsState = null;
        GlobalGameData.instance?.SetQuestsData(null);
        QuestsManager.Shutdown();
        AssetPack.UnloadAllAssetPacks(true);
        bed.Dispose();
    }

    [Theory]
    [InlineData(false, true, QuestsConstants.QUESTS_HUD_PREFAB)]
    [InlineData(true, true, QuestsConstants.QUESTS_HUD_PREFAB_V2)]
    [InlineData(true, false, null)] // the season is over for this session
    public void The_icon_goes_once_under_the_quest_key_from_the_generations_template(bool v2, bool active, string? template)
    {
        bed.NewHud(true);
        var hud = bed.EventsHud(slots: 4);
        UserGameData.instance.questsState = new QuestsState { activeVersion = 2, activeConfigId = "route", v2Ramped = v2, eligibleForSeason = true };
        QuestsManager.Ensure().isFeatureActive = active;

        var container = new GameObject("QuestsContainer").AddComponent<QuestsLobbyHUDContainer>();
        bed.Host.Step();
        bed.Post(AppEvents.ANY_LOBBY_ENTERED);
        // The posted event has already asked for the icon; this second request must not add
        // another, which the count of one below checks.
        container.TryToShowHud();

        var icons = GameObject.FindObjectsOfType<QuestsHudIcon>();
        Assert.Equal(template is null ? 0 : 1, icons.Length);
        if (template is null) return;
        Assert.True(icons[0].transform.IsChildOf(hud.GetAnchor(QuestsHudIcon.KEY)!.transform));
        Assert.NotNull(icons[0].transform.Find("Made from " + template));
    }

    [Fact]
    public void The_attached_icon_tells_where_the_quests_now_are_after_five_seconds_once()
    {
        bed.NewHud(true);
        var hud = bed.EventsHud(slots: 4);
        hud.toasterPrefab = HudTestBed.ToasterTemplate(hud.transform);
        // A mark left on the device by an earlier run would keep the tip from showing, so it is
        // deleted first and again at the end.
        korvo.PlayerPrefs.DeleteKey(QuestsHudIcon.ACCESS_KEY);
        UserGameData.instance.questsState = new QuestsState { activeVersion = 2, activeConfigId = "route", eligibleForSeason = true };
        QuestsManager.Ensure().isFeatureActive = true;

        new GameObject("QuestsContainer").AddComponent<QuestsLobbyHUDContainer>();
        bed.Host.Step();
        bed.Post(AppEvents.ANY_LOBBY_ENTERED);
        Assert.Single(GameObject.FindObjectsOfType<QuestsHudIcon>());
        // The tip shows once the icon has stood five seconds, and is marked as shown for the device.
        var icon = GameObject.FindObjectsOfType<QuestsHudIcon>()[0];
        // Four seconds is short of the five, so there is neither toaster nor mark; the next 1.5
        // bring the total to 5.5, just past it.
        bed.Host.RunSeconds(4f);
        Assert.Equal((null, false), (icon.hudToaster, korvo.PlayerPrefs.GetBool(QuestsHudIcon.ACCESS_KEY)));

        bed.Host.RunSeconds(1.5f);
        Assert.NotNull(icon.hudToaster);
        Assert.True(korvo.PlayerPrefs.GetBool(QuestsHudIcon.ACCESS_KEY));
        korvo.PlayerPrefs.DeleteKey(QuestsHudIcon.ACCESS_KEY);
    }
}
