namespace Varnog.Engine;

/// <summary>A named parameter of an animator controller, with its type and starting value.</summary>
public sealed class AnimatorControllerParameter
{
    string _name = string.Empty;

    public string name
    {
        get => _name;
        set
        {
            _name = value ?? string.Empty;
            nameHash = Animator.StringToHash(_name);
        }
    }

    public int nameHash { get; private set; } = Animator.StringToHash(string.Empty);

    public AnimatorControllerParameterType type { get; set; } = AnimatorControllerParameterType.Float;

    public float defaultFloat { get; set; }

    public int defaultInt { get; set; }

    public bool defaultBool { get; set; }
}
