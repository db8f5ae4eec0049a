namespace korvo;

/// <summary>The variant of a story step. <see cref="NAME"/>'s member name keys the hero's name in the customization map.</summary>
public enum NodeSubtype
{
    REGULAR = 0,
    PRIVILEGE = 1,
    CUSTOMIZATION = 2,
    SPEECH = 3,
    THOUGHT = 4,
    NAME = 5,
}
