using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// A promotion card: an already-built animated icon, and texts and button actions taken from a parameter dictionary.
/// It has no catalogue item or machine state, so the machine card's frame loading, toppers and jackpots stay idle.
/// </summary>
public class LoadSlotMachinePromoView : LoadSlotMachineButtonView, IDynamicItem
{
    public const string TOP_TEXT = "top_text";
    public const string BOTTOM_TEXT_KEY = "bottom_text_key";

    [NonSerialized] public Dictionary<string, object?> dynamicParameters = new(StringComparer.Ordinal);

    /// <summary>The given icon is the card's own: it is placed under the card, not copied.</summary>
    public override void init(MachineContentItem machine, State buttonState, Template? animationPrefab, int machineRequiredLevel, int requiredVipTier,
        float animationPrefabScale, Vector3 offset)
    {
    }

    public void init(GameObject? animationPrefab, float animationPrefabScale)
    {
        if (animationPrefab == null) return;
        animationObject = animationPrefab;
        animationPrefab.transform.SetParent(transform, true);
        animationPrefab.transform.localPosition = Vector3.Zero;
        animationPrefab.transform.localRotation = Quaternion.Identity;
        animationPrefab.transform.localScale = new Vector3(animationPrefabScale, animationPrefabScale, animationPrefabScale);
    }

    // The machine card's start-up reads the catalogue item, which a promotion card never has: it runs none of it.
    protected override void StartUp()
    {
    }

    public void SetParameters(Dictionary<string, object?> parameters)
    {
        dynamicParameters = parameters;
        SetDynamicText(parameters);
        SetButtonHandlers();
        if (parameters.TryGetValue(TOP_TEXT, out var top))
        {
            if (featuredTopper != null) featuredTopper.SetActive(true);
            if (topText != null) topText.text = top?.ToString() ?? string.Empty;
        }
        if (parameters.TryGetValue(BOTTOM_TEXT_KEY, out var bottom) && buttonText != null) buttonText.text = bottom?.ToString() ?? string.Empty;
    }

    public void SetDynamicText(Dictionary<string, object?> parameters)
    {
        foreach (var component in GetComponentsInChildren<DynamicComponent>(false))
            if (component.GetKey() is { } key && parameters.TryGetValue(key, out var value))
                component.SetWithValueFromKey(value?.ToString() ?? string.Empty);
    }

    /// <summary>Every button of the card runs its click through the card; one whose key the parameters lack stays as it is and does nothing.</summary>
    public void SetButtonHandlers()
    {
        foreach (var button in GetComponentsInChildren<DynamicButtonComponent>(false)) button.onDialogButtonClicked = HandleButtonClicked;
    }

    public void HandleButtonClicked(DynamicButtonComponent button, string buttonKey, string extraParam)
    {
        if (dynamicParameters.TryGetValue(buttonKey, out var action) && action?.ToString() is { Length: > 0 } actionKey)
            DynamicDataManager.ApplyActionToItem(this, actionKey, extraParam);
    }

    /// <summary>A card hands no parameter to the actions its buttons run.</summary>
    public object? GetParameter(string key) => null;

    public override void PlaySelectedAnimation() { }

    public override void PlayLobbyAnimation() { }

    protected override void TearDown()
    {
        foreach (var button in GetComponentsInChildren<DynamicButtonComponent>(false))
            if (button.onDialogButtonClicked == HandleButtonClicked) button.onDialogButtonClicked = null;
        base.TearDown();
    }
}
