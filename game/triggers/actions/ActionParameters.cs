/*
 * Lets an action class state which parameters it takes and how many must be given. P describes one
 * parameter by name and type, and the set builders wrap such descriptions in a ParameterSet with a
 * count and a rule for reading that count.
 */
namespace korvo.VisualTriggers;

/// <summary>Shorthands the action classes use to declare their parameter sets.</summary>
internal static class ActionParameters
{
    public static readonly Type Str = typeof(StringParameter);
    public static readonly Type Number = typeof(DoubleParameter);
    public static readonly Type Whole = typeof(IntParameter);
    public static readonly Type Truth = typeof(BoolParameter);
    public static readonly Type Flag = typeof(FlagParameter);
    public static readonly Type Vec2 = typeof(Vector2Parameter);
    public static readonly Type Vec3 = typeof(Vector3Parameter);
    public static readonly Type Vec4 = typeof(Vector4Parameter);
    public static readonly Type TextList = typeof(ListParameter<StringParameter>);

    /// <summary>
    /// The description may be left out and is then empty.
    /// </summary>
    public static ParameterDetails P(string name, Type type, string description = "") => new(name, type, description);

    /// <summary>Every parameter of the set is required.</summary>
    public static ParameterSet Required(params ParameterDetails[] parameters) => new(parameters, parameters.Length, ParameterSetType.EXACTLY);

    /// <summary>
    /// Same count as AtMostOne and AtLeastOne; only the rule differs, so two given parameters break
    /// this one and AtMostOne but satisfy AtLeastOne.
    /// </summary>
    public static ParameterSet OneOf(params ParameterDetails[] parameters) => new(parameters, 1, ParameterSetType.EXACTLY);

    public static ParameterSet AtMostOne(params ParameterDetails[] parameters) => new(parameters, 1, ParameterSetType.AT_MOST);

    public static ParameterSet AtLeastOne(params ParameterDetails[] parameters) => new(parameters, 1, ParameterSetType.AT_LEAST);

    /// <summary>
    /// At least zero is met by any number given, including none.
    /// </summary>
    public static ParameterSet Optional(params ParameterDetails[] parameters) => new(parameters, 0, ParameterSetType.AT_LEAST);

    public static ParameterSet OneOrNone(params ParameterDetails[] parameters) => new(parameters, 1, ParameterSetType.EXACTLY_OR_NONE);
}
