using korvo;
using korvo.notifications;
using korvo.process;
using Newtonsoft.Json;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Bonus;

/// <summary>
/// The booted game with a bonus stack, a scripted server and bridges of any kind built in code, for the games
/// whose rounds the server decides (picks in rounds, the shell game, offers, wheels, ladders, collections).
/// </summary>
internal sealed class RoundBonusBed : IDisposable
{
    public readonly BonusBed bed = new();
    public readonly ScriptedBonusService service = new();
    readonly List<BonusGameController> made = new();

    public void Dispose()
    {
        foreach (var c in made) c.Destroy();
        bed.Dispose();
    }

    public T Made<T>(T controller) where T : BonusGameController
    {
        made.Add(controller);
        return controller;
    }

    public static T Template<T>(string json) where T : BonusTemplate => JsonConvert.DeserializeObject<T>(json)!;

    public void Stack(string json) =>
        bed.state.UpdateBonusGameStack(JsonConvert.DeserializeObject<SpinServletResult>("{\"bonusGameStack\":" + json + "}")!.bonusGameStack);

    public BonusInstance? Top => UserGameData.instance.currentMachineState?.CurrentBonusGame();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) bed.Host.Step();
    }

    public void Advance(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f) bed.Host.Step(0.05f);
    }

    /// <summary>A bridge of the given kind with pickable objects, labels and recording global actions.</summary>
    public static TBridge Bridge<TBridge>(int objects, string[] labels, string[] actions, params string[] sequence) where TBridge : BonusGameBridge
    {
        var root = new GameObject("BonusRoot");
        var bridge = root.AddComponent<TBridge>();
        bridge.triggerSequence = sequence.Length > 0 ? sequence : ["intro", "pick", "reveal", "end", "more", "more2"];
        bridge.triggerChapters = [bridge.triggerSequence[0]];
        bridge.revealables = Enumerable.Range(0, objects).Select(i => BonusScene.Pickable("Pick" + i, root.transform)).ToArray<PickableObjectWithRevealValue?>();
        bridge._dynamicLabels = labels.Select(l => BonusScene.Label(l, root.transform)).ToArray<ObjectWithDynamicText?>();
        bridge.globalActions = actions.Select(a =>
        {
            var go = new GameObject(a);
            go.transform.SetParent(root.transform, false);
            var action = go.AddComponent<RecordingAction>();
            action._actionName = a;
            return (ActionComponent?)action;
        }).ToArray();
        return bridge;
    }

    public static RecordingAction Action(BonusGameBridge bridge, string name) => (RecordingAction)bridge.globalActions!.First(a => a!.actionName == name)!;

    /// <summary>An animator whose controller knows the given triggers and bools, so that setting them can be read back.</summary>
    public static Animator Animator(GameObject owner, params string[] parameters)
    {
        var controller = new AnimatorController(owner.name + "Params");
        foreach (var p in parameters)
            controller.AddParameter(p.TrimStart('?'), p.StartsWith('?') ? AnimatorControllerParameterType.Bool : AnimatorControllerParameterType.Trigger);
        var animator = owner.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>The stack's values from the top down, in their text form.</summary>
    public static List<string> Drain(BonusGameBridge bridge)
    {
        var values = new List<string>();
        while (bridge.StackMachineCount() > 0) values.Add(BonusGameBridge.ValueText(bridge.PopFromStackMachine()));
        return values;
    }

    public static T Create<T>(BonusGameBridge bridge, BonusTemplate template, IBonusGameDataService service) where T : BonusGameController =>
        (T)Activator.CreateInstance(typeof(T), NotificationCenter.instance, ProcessCenter.instance, bridge, template, service)!;
}
