/*
 * Carries one "if this, then that" rule between packages. Each full name is split into a namespace
 * and a class name; Builder.ValidateDependencyUnions matches on the class names and uses the
 * namespaces only in its messages.
 */
namespace Vantrel.Core;

public sealed partial class Tolva
{
    /// <summary>
    /// Declares on a package class that when one package class is registered, another is expected too.
    /// Classes are matched by simple name, ignoring case.
    /// </summary>
    [AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
    public sealed class DependencyUnionExpectedAttribute : Attribute
    {
        /// <summary>
        /// Attributes are constructed when they are read, so a malformed name surfaces during
        /// validation, not at compile time.
        /// </summary>
        public DependencyUnionExpectedAttribute(string ifPresentDependencyClassFullName, string thenRequiredDependencyClassFullName, bool required)
        {
            (IfPresentPackageName, IfPresentDependencyClassName) = Split(ifPresentDependencyClassFullName, nameof(ifPresentDependencyClassFullName));
            (ThenRequiredPackageName, ThenRequiredDependencyClassName) = Split(thenRequiredDependencyClassFullName, nameof(thenRequiredDependencyClassFullName));
            IsRequired = required;
        }

        public string IfPresentPackageName { get; }

        public string IfPresentDependencyClassName { get; }

        public string ThenRequiredPackageName { get; }

        public string ThenRequiredDependencyClassName { get; }

        /// <summary>
        /// When true, a missing partner fails the build; when false, it only logs a warning.
        /// </summary>
        public bool IsRequired { get; }

        static (string Package, string Class) Split(string fullName, string parameter)
        {
            // Passing the parameter name makes the exception point at the constructor's argument.
            ArgumentNullException.ThrowIfNull(fullName, parameter);
            var dot = fullName.LastIndexOf('.');
            if (dot < 0) throw new ArgumentException("A package class's full name must contain a namespace: " + fullName, parameter);
            // "Vantrel.Core.PackageInfo" has its last dot at 12, giving "Vantrel.Core" and
            // "PackageInfo".
            return (fullName[..dot], fullName[(dot + 1)..]);
        }
    }
}
