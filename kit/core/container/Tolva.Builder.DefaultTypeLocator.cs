/*
 * Supplies Builder.RegisterAll with candidate types when the caller passes no locator of its own.
 */
using System.Reflection;
using Vantrel.Core.VLogger;

namespace Vantrel.Core;

public sealed partial class Tolva
{
    public sealed partial class Builder
    {
        /// <summary>The public types of the program's loaded modules, in load order; modules made at run time are skipped.</summary>
        public sealed class DefaultTypeLocator : ITypeLocator
        {
            public IEnumerable<Type> GetTypes()
            {
                foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
                {
                    // GetExportedTypes is not supported on dynamic assemblies and would throw.
                    if (assembly.IsDynamic) continue;
                    Type[] types;
                    try
                    {
                        // This can fail when something a public type refers to cannot be loaded;
                        // the whole assembly is then skipped with a warning.
                        types = assembly.GetExportedTypes();
                    }
                    catch (Exception)
                    {
                        Log<Tolva>.Warn("Unable to get exported types from {0}", assembly.FullName);
                        continue;
                    }
                    // The yield stands outside the try because C# forbids yielding from a try
                    // block that has a catch.
                    foreach (var type in types) yield return type;
                }
            }
        }
    }
}
