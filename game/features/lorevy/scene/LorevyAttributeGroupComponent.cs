using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>The story's attribute meters, one per attribute on the first of the four meter objects.</summary>
public class LorevyAttributeGroupComponent : RuntimeAddedScript
{
    public const int METER_COUNT = 4;

    [RuntimeScriptField] public GameObject? attribute1, attribute2, attribute3, attribute4;

    [NonSerialized] public readonly List<LorevyAttributeMeterComponent> _attributeMeterComponents = new();
    [NonSerialized] public GameObject?[] _attributeMeterGOs = Array.Empty<GameObject?>();

    protected override void Awake()
    {
        base.Awake();
        _attributeMeterGOs = [attribute1, attribute2, attribute3, attribute4];
        // One meter per story attribute; which meter objects show is the screen's intro animation's, played for the
        // story's attribute count.
        var count = Math.Min(LorevyGameState.instance.storyJson?.attributes?.Length ?? 0, METER_COUNT);
        for (var i = 0; i < count; i++)
        {
            if (_attributeMeterGOs[i] is not { } host || AttachScript(host, nameof(LorevyAttributeMeterComponent)) is not LorevyAttributeMeterComponent meter) continue;
            meter.id = i;
            _attributeMeterComponents.Add(meter);
        }
    }

    public LorevyAttributeMeterComponent? MeterOf(int index) => _attributeMeterComponents.Find(m => m.id == index);

    public void Animate(int index, float start, float end, int change)
    {
        if (change > 0) LorevyTracker.TrackAttributeIncrease(index, change);
        MeterOf(index)?.Animate(start, end, change);
    }

    public void KillExistingAnims() => ProcessCenter.instance.ForGroupNamed(LorevyAttributeMeterComponent.LOREVY_ATTRIBUTE_GROUP).KillAll();

    public void ResetAnimatorStates()
    {
        foreach (var meter in _attributeMeterComponents) meter.ResetAnimatorState();
    }

    public void PlayState(int index, string state, int layer, float normalizedTime) => MeterOf(index)?.PlayState(state, layer, normalizedTime);

    /// <summary>
    /// While the player leans to an answer, the meters it would change light up; a decrease never lights a meter at
    /// 0 and nothing lights a meter at its maximum. Back at the centre every highlight ends at once.
    /// </summary>
    public void OnCardStateChange(string cardState, float angle)
    {
        var game = LorevyGameState.instance;
        var node = game.currentNode;
        var values = game.storyState?.attributes;
        var caps = game.storyJson?.attributesMaxValue ?? Array.Empty<float>();
        foreach (var meter in _attributeMeterComponents)
        {
            if (cardState == LorevyCardSwipeUIHandler.INTRO_STATE && meter.state != LorevyAttributeMeterComponent.IDLE)
            {
                PlayState(meter.id, LorevyAttributeMeterComponent.IDLE, 0, 1f);
                continue;
            }
            if (meter.state == LorevyAttributeMeterComponent.HIGHLIGHT) continue;
            var changes = angle < 0f ? node?.rightChange : node?.leftChange;
            var c = changes is not null && meter.id < changes.Count ? changes[meter.id] : 0;
            var v = values is not null && meter.id < values.Count ? values[meter.id] : 0;
            var cap = meter.id < caps.Length ? caps[meter.id] : 0f;
            if (c != 0 && (c > 0 || v != 0) && v != cap) meter.PlayState(LorevyAttributeMeterComponent.HIGHLIGHT, 0f);
        }
    }
}
