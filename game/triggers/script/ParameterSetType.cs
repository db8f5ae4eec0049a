namespace korvo.VisualTriggers;

/// <summary>How many parameters of a set a command line must give.</summary>
public enum ParameterSetType
{
    AT_LEAST = 0,
    EXACTLY = 1,
    AT_MOST = 2,
    EXACTLY_OR_NONE = 3,
}
