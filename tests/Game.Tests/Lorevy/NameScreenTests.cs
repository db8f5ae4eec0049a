using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The hero's name as the name screen stores it: what was typed, refused characters left out, or the story's default.</summary>
public sealed class NameScreenTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("", "Rell")] // nothing typed: the story's default
    [InlineData(" Ada Lee ", " Ada Lee ")] // spaces are accepted characters and stay where the player put them
    [InlineData("Ada!?", "Ada")]
    public void Entering_stores_the_typed_name_or_the_default_when_the_field_is_empty(string typed, string stored)
    {
        var game = LorevyGameState.instance;
        game.storyJson = new LorevyStoryJsonObject { defaultCharacterName = "Rell" };
        game.storyState = new UserLorevyStoryState("1", "n", 0);
        var root = new GameObject("NameScreen");
        root.SetActive(false);
        var screen = root.AddComponent<NameScreenComponent>();
        var field = GameObject.WithTransform("Field", typeof(RectTransform));
        field.transform.SetParent(root.transform, false);
        screen.inputField = field.AddComponent<InputField>();
        screen.inputField.text = typed;

        screen.OnNameEntered();
        Assert.Equal(stored, game.storyState.customization[LorevyGameHandler.NAME_KEY]);
        Assert.False(root.activeSelf);
    }
}
