using Features.MachineFilters;
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby.Filters;

/// <summary>The tint of a locked filter-lobby machine, by the lobby it is seen from.</summary>
public sealed class MachineFilterSlotTests : IDisposable
{
    readonly PlayerBed t = new();

    public MachineFilterSlotTests()
    {
        var gold = new VipTierDefinition("Gold", 20_000) { color = new Color(1f, 0.8f, 0.2f, 1f) };
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), gold]);
    }

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(LobbyType.STANDARD_LOBBY, 0.5f, 0.5f, 0.5f)]
    [InlineData(LobbyType.VIP_LOBBY, 1f, 0.8f, 0.2f)] // the colour of the tier the machine needs
    [InlineData(LobbyType.HIGH_ROLLER_LOBBY, null, null, null)]
    public void A_locked_machine_takes_the_tint_of_the_lobby_it_is_seen_from(LobbyType source, float? r, float? g, float? b)
    {
        var tint = MachineFilterSlot.LockTint(source, new MachineContentItem { id = "m", requiredVipTier = 3 });
        (float, float, float)? expected = r is null ? null : (r.Value, g!.Value, b!.Value);
        Assert.Equal(expected, tint is { } c ? (c.r, c.g, c.b) : null);
    }

    [Fact]
    public void Images_keep_their_alpha_and_visible_texts_are_multiplied_by_the_tint()
    {
        var root = new GameObject("Slot");
        var image = root.AddComponent<Image>();
        image.color = new Color(1f, 1f, 1f, 0.25f);
        var child = new GameObject("Label");
        child.transform.SetParent(root.transform, false);
        var label = child.AddComponent<Text>();
        label.color = new Color(1f, 0.5f, 1f, 1f);
        var hiddenChild = new GameObject("Hidden");
        hiddenChild.transform.SetParent(root.transform, false);
        var hidden = hiddenChild.AddComponent<Text>();
        hidden.color = new Color(1f, 1f, 1f, 0f);

        MachineFilterSlot.Tint(root, new Color(0.5f, 0.5f, 0.5f, 1f));

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.25f), image.color);
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 1f), label.color);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), hidden.color);
    }
    [Theory]
    [InlineData("FrameMLWildWestQuest", "FrameFLWildWestQuest")]
    [InlineData("FrameMLWildWestQuestOld", "FrameMLWildWestQuestOld")] // the quest's frames only when the name ends in it
    [InlineData("FrameWildWestQuest", "FrameWildWestQuest")]
    [InlineData("FirestormFrameVIP_VIP", "FirestormFrameML_ML")]
    [InlineData("LightningStormVIP", "LightningStormML")]
    [InlineData("FirestormML", "FirestormML")]
    [InlineData("GoldFrameVIP", "GoldFrameVIP")]
    [InlineData(null, null)]
    public void A_custom_frame_loads_under_the_filter_lobby_s_name_for_it(string? name, string? loaded) =>
        Assert.Equal(loaded, MachineFilterSlot.CustomFrameName(name));
}
