using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// An opened prize chest: its prizes laid out in its prize places, and the collect button the player must press
/// before the machine goes on. Magic-spin prizes are the only ones the game credits itself; coins and the rest were
/// credited by the server with the spin and are only shown.
/// </summary>
public class ChestController : Behaviour
{
    public const string MAGIC_SPIN_SOURCE = "prize chest";

    public event Action? ButtonPressed;

    public Animator? animator;
    public List<Transform> prizeLocations = new();
    public Button? collectButton;

    /// <summary>The prize objects laid out, in place order.</summary>
    public readonly List<GameObject> laidOut = new();

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (prizeLocations.Count == 0 && transform.Find("Prizes") is { } places)
            for (int i = 0; i < places.childCount; i++) prizeLocations.Add(places.GetChild(i));
        collectButton ??= transform.Find("Collect")?.GetComponent<Button>();
        collectButton?.onClick.AddListener(OnButtonPressed);
    }

    public void OnButtonPressed() => ButtonPressed?.Invoke();

    /// <summary>
    /// Lays out one prize per place, in order. A chest with fewer prizes than places leaves the rest empty, and a prize
    /// type without a template is skipped rather than shown as something else.
    /// </summary>
    public void Initialize(IReadOnlyList<Prize> prizes, IReadOnlyList<string> prizeTemplates)
    {
        for (int i = 0; i < prizeLocations.Count && i < prizes.Count; i++)
        {
            var prize = prizes[i];
            int type = (int)prize.type;
            if (type < 0 || type >= prizeTemplates.Count || Resources.Load<Template>(prizeTemplates[type]) is not { } template) continue;
            if (EngineObject.Instantiate(template, prizeLocations[i], false) is not { } made) continue;
            made.SetActive(true);
            laidOut.Add(made);
            var data = prize.data ?? new PrizeData();
            var label = made.transform.Find("Amount")?.GetComponent<Text>() ?? made.GetComponentInChildren<Text>();
            switch (prize.type)
            {
                case Prize.PrizeType.MAGIC_SPINS or Prize.PrizeType.MAGIC_SPIN_GEMS when label is not null:
                    label.text = "+" + data.amount.ToString(CultureInfo.InvariantCulture);
                    if (data.magicSpinWon) UserGameData.instance.GiveMagicFreeSpin(MAGIC_SPIN_SOURCE);
                    else UserGameData.instance.GiveMagicSpinGems((int)data.amount, MagicSpinGemsGrantedReason.PRIZE_CHEST, MAGIC_SPIN_SOURCE);
                    break;
                case Prize.PrizeType.COINS when label is not null:
                    label.text = Utils.instance.CoinsToDisplayString(data.amount, CoinType.INFLOW);
                    break;
                case Prize.PrizeType.PRIZE_CHEST_KEY:
                    made.GetComponent<KeyPrizeController>()?.Show(data.keyType);
                    break;
            }
        }
    }
}
