namespace Vantrel.Core.Platform;

/// <summary>The platform family; consumers send the number or the name.</summary>
public enum Platform
{
    iOS = 0,
    Android = 1,
    Amazon = 2,
    Windows = 3,
    macOS = 4,
    Web = 5,
    Editor = 6,
    Unknown = 7,
    NoValue = 8,
}
