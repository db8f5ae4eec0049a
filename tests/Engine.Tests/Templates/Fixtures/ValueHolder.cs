/*
 * Offers saved fields of many kinds, from numbers and vectors to lists, nested objects, references
 * and listener lists, for templates and clones to fill. Awake takes a snapshot of two of them,
 * which shows whether values were set before waking. Score and Say store their argument, so a test
 * can see which object a listener reached.
 */
using System.Numerics;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Templates.Fixtures;

/// <summary>A component with a field of every kind a template can fill.</summary>
public sealed class ValueHolder : ValueHolderBase
{
    public int intValue;
    public long longValue;
    public float floatValue;
    public double doubleValue;
    public bool boolValue;
    public string? stringValue;
    public Suit suit;
    public SlotFeatures features;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Color color;
    public Quaternion rotation = Quaternion.Identity;
    public AnimationCurve? curve;
    public List<int> intList = new();
    public string[] names = Array.Empty<string>();
    public List<Vector2> points = new();
    public Payout? payout;
    public SpinRange range;
    public List<Payout> payouts = new();
    public Reward? reward;
    public Dictionary<string, int> table = new();
    /// <summary>
    /// Private but marked as saved; tests read it through Hidden.
    /// </summary>
    [SerializeField] int hidden = 0;
    public GameObject? target;
    public Transform? targetTransform;
    public ValueHolder? other;
    public Component? anyComponent;
    public List<GameObject?> targets = new();
    public Sprite? sprite;
    public Sprite? packSprite;
    public TextAsset? resourceText;
    public PersistentListenerList onFire = new();
    public PersistentListenerList<int> onScore = new();

    /// <summary>
    /// Left out of the saved state, so a clone starts at 0 whatever the source holds.
    /// </summary>
    [NonSerialized] public int notSaved;
    /// <summary>
    /// Stays at -1 until Awake runs, which tells a sleeping object from one that saw 0.
    /// </summary>
    [NonSerialized] public int intSeenInAwake = -1;
    [NonSerialized] public GameObject? targetSeenInAwake;

    public int Hidden => hidden;

    public int lastScore;
    public string lastMessage = string.Empty;

    protected override void Awake()
    {
        intSeenInAwake = intValue;
        targetSeenInAwake = target;
    }

    public void Score(int points) => lastScore = points;

    public void Say(string message) => lastMessage = message;
}
