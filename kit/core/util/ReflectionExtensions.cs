/*
 * Offers reflection properties as extension methods that only forward to the member they wrap;
 * GetBaseType, for instance, gives null for object and for interfaces.
 */
using System.Reflection;

namespace Vantrel.Core.Util;

public static class ReflectionExtensions
{
    public static Type? GetBaseType(this Type type) => type.BaseType;

    public static bool IsEnum(this Type type) => type.IsEnum;

    public static bool IsGenericType(this Type type) => type.IsGenericType;

    public static MemberTypes GetMemberType(this MemberInfo member) => member.MemberType;

    public static Assembly GetAssembly(this Type type) => type.Assembly;
}
