using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A toast filled from its parameters: the keyed text and sprite slots of its template take the values of their
/// keys, and its animation's events can hide it. Its body (the first child) stays hidden until it is shown.
/// </summary>
public class DynamicToast : Toast, IDynamicItem
{
    public const string PARAM_TITLE = "toast.title";
    public const string PARAM_SUBTITLE = "toast.subtitle";

    /// <summary>The asset pack that holds the toast's sprites.</summary>
    public const string PARAM_ASSET_BUNDLE = "toast.assetBundle";

    public const string PARAM_ICON = "toast.iconImageName";

    /// <summary>The animation event that hides the toast.</summary>
    public const string PARAM_HIDE_EVENT = "toast.hideEvent";

    [NonSerialized] public Dictionary<string, object?> toastParameters = new(StringComparer.Ordinal);

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        toastParameters = parameters;
        FillTextSlots();
        FillSpriteSlots();
        SetAnimationDelegates(parameters);
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
    }

    public virtual object? GetParameter(string paramKey) => toastParameters.GetValueOrDefault(paramKey);

    /// <summary>Every animation-event slot, hidden ones included, hides the toast on its hide event.</summary>
    public virtual void SetAnimationDelegates(Dictionary<string, object?> parameters) => RegisterAnimationEvent(PARAM_HIDE_EVENT, Hide);

    protected void RegisterAnimationEvent(string key, AnimationEventDelegate callback)
    {
        foreach (var slot in GetComponentsInChildren<DynamicAnimationEventComponent>(true))
            (slot.animationEventDelegates ??= new Dictionary<string, AnimationEventDelegate>(StringComparer.Ordinal))[key] = callback;
    }

    /// <summary>Shown in front of the scene; a dynamic toast announces itself through its animation, not the bus.</summary>
    public override void Show()
    {
        var canvas = GetComponent<Canvas>() ?? GetComponentInChildren<Canvas>(true);
        if (canvas != null)
        {
            // The game's layers exist once something names one; a toast may be the first.
            SortingLayerComponent.EnsureLayers();
            canvas.sortingLayerName = nameof(SortingLayers.Front);
        }
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        FillTextSlots();
    }

    void FillTextSlots()
    {
        foreach (var slot in GetComponentsInChildren<DynamicTextComponent>(true))
            if (toastParameters.TryGetValue(slot.GetKey(), out var value)) slot.SetWithValueFromKey(value?.ToString() ?? string.Empty);
    }

    // A name the pack has no sprite of leaves its slot without one.
    void FillSpriteSlots()
    {
        var pack = AssetBundleData.instance?.GetLoadedAssetBundle(GetParameter(PARAM_ASSET_BUNDLE) as string);
        foreach (var slot in GetComponentsInChildren<DynamicSpriteComponent>(true))
            if (toastParameters.TryGetValue(slot.GetKey(), out var value))
                slot.SetSprite(pack is not null && value is string name && name.Length > 0 ? pack.LoadAsset<Sprite>(name) : null);
    }

    protected override void OnDestroy()
    {
        toastParameters.Clear();
        base.OnDestroy();
    }
}
