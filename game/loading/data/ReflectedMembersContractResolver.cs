using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace korvo;

/// <summary>
/// The library's default reading and writing, but without the code the library emits and compiles for each record
/// type and member at their first use: members are read and set through reflection, and records, lists and maps are
/// made by the runtime's activator. The start reads a few thousand members of some hundreds of classes once each
/// (the global data's entries, the player's record, the campaigns), and compiling an accessor for every one of them
/// was most of what the workers compiled during the load, on the load's critical path; a reflected member costs a
/// little more per value and compiles nothing. What is read and written, and what a read refuses, stay as with the
/// library's default resolver (<see cref="JSONService"/> makes this the game's default).
/// </summary>
public class ReflectedMembersContractResolver : DefaultContractResolver
{
    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new ReflectionValueProvider(member);

    protected override JsonObjectContract CreateObjectContract(Type objectType) => Activated(base.CreateObjectContract(objectType));

    protected override JsonArrayContract CreateArrayContract(Type objectType) => Activated(base.CreateArrayContract(objectType));

    protected override JsonDictionaryContract CreateDictionaryContract(Type objectType) => Activated(base.CreateDictionaryContract(objectType));

    protected override JsonPrimitiveContract CreatePrimitiveContract(Type objectType) => Activated(base.CreatePrimitiveContract(objectType));

    // The library's creator (made, never called) stands for the created type having a constructor it may use: the
    // activator calls the same parameterless constructor, non-public ones included, as that creator would.
    static T Activated<T>(T contract) where T : JsonContract
    {
        if (contract.DefaultCreator is not null && contract.CreatedType is { } created)
            contract.DefaultCreator = () => Activator.CreateInstance(created, nonPublic: true)!;
        return contract;
    }
}
