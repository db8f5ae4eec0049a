namespace korvo;

/// <summary>Kinds of user flows: the whole app run, and the visit of one machine.</summary>
public enum UserFlowType
{
    MAIN = 0,
    MACHINE = 1,
    DIALOG = 2,
}
