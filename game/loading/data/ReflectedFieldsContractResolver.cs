using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace korvo;

/// <summary>
/// The library's default reading, but a record's fields are read and set through reflection instead of through the
/// accessors the library emits and compiles for each field at its first use. For a large record read once or
/// seldom (the player's record, the campaigns of the start) that compiling was about half of its first read, on
/// the load's critical path; a reflected field costs a little more per value and compiles nothing. Properties keep
/// the library's own accessors. What is read, and what a read refuses, stay as with the default resolver.
/// </summary>
public class ReflectedFieldsContractResolver : DefaultContractResolver
{
    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) =>
        member is FieldInfo ? new ReflectionValueProvider(member) : base.CreateMemberValueProvider(member);
}
