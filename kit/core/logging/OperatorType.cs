namespace Vantrel.Core.VLogger;

/// <summary>The operator character directly after a placeholder's "{".</summary>
public enum OperatorType
{
    Unspecified = 0,
    StructureCapturing = 1,
    Stringification = 2,
}
