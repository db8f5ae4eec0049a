using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The bingo summary: a child screen for one, two or three reward rows and the total, and the collect button.</summary>
public class BingoRewardsSummaryDialog : RuntimeAddedScript
{
    public const string DAUB_REWARD_TEXT = "Reward03_inputText";
    public const string SECOND_REWARD_TEXT = "Reward02_inputText";
    public const string SECOND_REWARD_LABEL = "Reward02_text";
    public const string SPECIAL_REWARD_TEXT = "Reward01_inputText";
    public const string TOTAL_TEXT = "total_inputText";

    [RuntimeScriptField] public GameObject? singleRewardScreen;
    [RuntimeScriptField] public GameObject? dualRewardsScreen;
    [RuntimeScriptField] public GameObject? tripleRewardsScreen;
    [RuntimeScriptField] public Button? ctaButton;

    /// <summary>The child screen for that many rows; none for any other count.</summary>
    public GameObject? Screen(int rows) => rows switch
    {
        1 => singleRewardScreen,
        2 => dualRewardsScreen,
        3 => tripleRewardsScreen,
        _ => null,
    };

    /// <summary>Every text of that object name under the summary, the inactive screens' included.</summary>
    public IEnumerable<Text> TextsNamed(string objectName) =>
        GetComponentsInChildren<Text>(true).Where(t => t.gameObject.name == objectName);

    public void SetTexts(string objectName, string value)
    {
        foreach (var text in TextsNamed(objectName)) text.text = value;
    }
}
