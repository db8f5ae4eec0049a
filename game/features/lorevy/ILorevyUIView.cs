using Framework.Lorevy;

namespace korvo;

/// <summary>What the story handler tells the view of the node on screen: an answer was made, or refused for lack of diamonds.</summary>
public interface ILorevyUIView
{
    void OnChoiceMade(ChoiceType choice);

    void HandleInsufficientDiamonds();
}
