using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Core;

/// <summary>What the slot scene's context gives out: a scene-long instance or a new one for every injection.</summary>
public sealed class SlotMachineContextTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public SlotMachineContextTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData(typeof(TumbleStateController), true)]
    [InlineData(typeof(OnReelOverlayStateController), true)]
    [InlineData(typeof(OfflineFreeSpinService), true)]
    [InlineData(typeof(UserGameData), true)]
    [InlineData(typeof(LevelUpManager), false)]
    [InlineData(typeof(IBonusGameDataService), false)]
    [InlineData(typeof(SlotMachineButtonService), false)]
    public void Each_service_is_one_for_the_scene_or_new_for_every_injection(Type service, bool shared)
    {
        var root = new GameObject("SlotMachineRoot").AddComponent<SlotMachineRoot>();
        var binder = root.context!.injectionBinder;

        var first = binder.GetInstance(service);
        var second = binder.GetInstance(service);

        Assert.IsAssignableFrom(service, first);
        Assert.Equal(shared, ReferenceEquals(first, second));
    }

    [Fact]
    public void Every_scene_gets_fresh_tumble_and_overlay_controllers()
    {
        var first = new GameObject("SlotMachineRoot").AddComponent<SlotMachineRoot>().context!.injectionBinder;
        var second = new GameObject("SlotMachineRoot").AddComponent<SlotMachineRoot>().context!.injectionBinder;

        Assert.NotSame(first.GetInstance<TumbleStateController>(), second.GetInstance<TumbleStateController>());
        Assert.NotSame(first.GetInstance<OnReelOverlayStateController>(), second.GetInstance<OnReelOverlayStateController>());
        Assert.IsType<BonusGameServerService>(first.GetInstance<IBonusGameDataService>());
    }
}
