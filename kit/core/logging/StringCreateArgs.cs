namespace Vantrel.Core.VLogger;

/// <summary>Input of the positional writer of <see cref="MessageTemplateProcessor"/>.</summary>
public readonly struct StringCreateArgs
{
    public StringCreateArgs(string messageTemplate, object?[] substitutions, PropertyInfo[] properties, int propertyCount, bool indexed, int[] escapedIndexes, int escapeCount)
    {
        MessageTemplate = messageTemplate;
        Substitutions = substitutions;
        Properties = properties;
        PropertyCount = propertyCount;
        Indexed = indexed;
        EscapedIndexes = escapedIndexes;
        EscapeCount = escapeCount;
    }

    public string MessageTemplate { get; }

    /// <summary>The rendered arguments.</summary>
    public object?[] Substitutions { get; }

    public PropertyInfo[] Properties { get; }

    public int PropertyCount { get; }

    /// <summary>True for a numbered template.</summary>
    public bool Indexed { get; }

    /// <summary>Position of the first character of each escape pair, ascending.</summary>
    public int[] EscapedIndexes { get; }

    public int EscapeCount { get; }
}
