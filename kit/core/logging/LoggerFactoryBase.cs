using System.Text;

namespace Vantrel.Core.VLogger;

/// <summary>Turns logger names (normally full class names) into loggers.</summary>
public abstract class LoggerFactoryBase : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract LoggerBase ForName(string name);

    public virtual LoggerBase ForType<C>() => ForType(typeof(C));

    public virtual LoggerBase ForType(Type type) => ForName(NameOf(type));

    protected virtual void Dispose(bool disposing)
    {
    }

    /// <summary>
    /// "Namespace.Class", "Namespace.Outer+Nested", and for a generic instance the class name, a backquote,
    /// the number of type parameters and the type arguments in brackets: "Namespace.Cache`1[System.String]".
    /// </summary>
    internal static string NameOf(Type type)
    {
        if (!type.IsGenericType || type.IsGenericTypeDefinition) return type.FullName ?? type.Name;
        var definition = type.GetGenericTypeDefinition();
        var sb = new StringBuilder(definition.FullName ?? definition.Name).Append('[');
        var args = type.GetGenericArguments();
        for (var i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(NameOf(args[i]));
        }
        return sb.Append(']').ToString();
    }
}
