using System.Reflection;

namespace Varnog.Engine;

/// <summary>
/// An object of this program that the Java side sees as an implementation of a Java interface: a Java call of
/// one of the interface's methods arrives at the public method of the same name. The simulated Java side
/// calls <see cref="Invoke"/>.
/// </summary>
public class AndroidJavaProxy
{
    public AndroidJavaProxy(string javaInterface)
    {
        javaInterfaceName = javaInterface ?? throw new ArgumentNullException(nameof(javaInterface));
    }

    /// <summary>The qualified name of the Java interface this object implements.</summary>
    public string javaInterfaceName { get; }

    /// <summary>A call from the Java side; fails like Java when this object has no such method.</summary>
    public virtual object? Invoke(string methodName, params object?[] args)
    {
        args ??= Array.Empty<object?>();
        foreach (var method in GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != methodName || method.GetParameters().Length != args.Length || method.DeclaringType == typeof(AndroidJavaProxy)) continue;
            try
            {
                return method.Invoke(this, args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw new AndroidJavaException("java.lang.RuntimeException: " + e.InnerException.Message);
            }
        }
        throw new AndroidJavaException("java.lang.NoSuchMethodError: " + javaInterfaceName + "." + methodName);
    }
}
