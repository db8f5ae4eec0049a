namespace Vantrel.Core;

public sealed partial class Tolva
{
    public sealed partial class Builder
    {
        /// <summary>Where <see cref="RegisterAll"/> finds package classes.</summary>
        public interface ITypeLocator
        {
            IEnumerable<Type> GetTypes();
        }
    }
}
