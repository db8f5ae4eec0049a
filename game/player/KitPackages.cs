using Vantrel.Core;

namespace korvo;

/// <summary>
/// Where the kit start-up finds "every package class of the kit": the kit's own assembly, so package classes of
/// other loaded assemblies (test doubles, tools) never slip into the game's container.
/// </summary>
public sealed class KitPackages : Tolva.Builder.ITypeLocator
{
    public static readonly KitPackages Locator = new();

    public IEnumerable<Type> GetTypes() => typeof(Tolva).Assembly.GetExportedTypes().OrderBy(t => t.FullName, StringComparer.Ordinal);
}
