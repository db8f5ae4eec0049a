/*
 * Turns what the player types into the hero's name and hands it to the story. Start fills the
 * screen from the story in LorevyGameState and wires the button and the field. From then on
 * OnTyped cleans the field at each change, and OnNameEntered filters once more, stores the name in
 * the story state and passes it to LorevyGameHandler.
 */
using Varnog.Engine.Rendering;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Where the player names the story's hero: letters of any script, digits and spaces only; an empty field takes the
/// story's default name.
/// </summary>
public class NameScreenComponent : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Text? defaultNameText;
    [RuntimeScriptField] public Image? characterImage;
    [RuntimeScriptField] public InputField? inputField;

    /// <summary>
    /// Looked up on each use, so it follows the current story; empty when there is no story or it
    /// has no default name.
    /// </summary>
    static string DefaultName => LorevyGameState.instance.storyJson?.defaultCharacterName ?? string.Empty;

    public static bool IsAccepted(char c) => char.IsLetterOrDigit(c) || char.IsWhiteSpace(c);

    /// <summary>The typed text with every refused character left out.</summary>
    public static string Filter(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var kept = new System.Text.StringBuilder(text.Length);
        // Order is kept and refused characters leave no gap: "O'Neil 2" becomes "ONeil 2".
        foreach (var c in text)
            if (IsAccepted(c)) kept.Append(c);
        return kept.ToString();
    }

    protected override void Start()
    {
        if (defaultNameText != null) defaultNameText.text = DefaultName;
        var game = LorevyGameState.instance;
        // A missing picture name, pack or sprite leaves the template's own picture in place.
        if (characterImage != null && !string.IsNullOrEmpty(game.storyJson?.characterImage) && game.storyPack?.LoadAsset<Sprite>(game.storyJson.characterImage) is { } sprite)
            characterImage.sprite = sprite;
        RegisterButtonClick(ctaButton, OnNameEntered);
        if (inputField == null) return;
        inputField.onValueChanged.AddListener(OnTyped);
        if (inputField.GetComponent<KorvoSelectable>() is { } selectable)
        {
            selectable.onSelectAction = _ => { if (defaultNameText != null) defaultNameText.text = string.Empty; };
            selectable.onDeselectAction = _ => { if (defaultNameText != null) defaultNameText.text = DefaultName; };
        }
    }

    protected override void OnDestroy()
    {
        if (inputField != null && inputField.IsAlive) inputField.onValueChanged.RemoveListener(OnTyped);
        base.OnDestroy();
    }

    void OnTyped(string text)
    {
        var kept = Filter(text);
        // Written back without notifying, since a notification would call OnTyped again from
        // inside itself.
        if (kept != text) inputField!.SetTextWithoutNotify(kept);
    }

    public void OnNameEntered()
    {
        // Filtered again because text set without a notification does not pass through OnTyped; a
        // missing field counts as empty and gives the default name.
        var typed = Filter(inputField?.text);
        var name = typed.Length == 0 ? DefaultName : typed;
        var game = LorevyGameState.instance;
        if (game.storyState is { } state)
        {
            // The name is stored before the handler is told below, so whatever runs from there
            // already finds it in the state.
            state.customization ??= new Dictionary<string, string>(StringComparer.Ordinal);
            state.customization[LorevyGameHandler.NAME_KEY] = name;
        }
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.LOREVY, gameObject.name, "SUCCESS", "Closing name screen");
        gameObject.SetActive(false);
        LorevyGameHandler.instance?.OnNameEntered(name);
    }

    public void Show() => gameObject.SetActive(true);
}
