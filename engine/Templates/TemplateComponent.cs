using Varnog.Engine.Serialization;

namespace Varnog.Engine.Templates;

/// <summary>A component of a template node: its class by name, its enabled flag and its saved fields by name.</summary>
public sealed class TemplateComponent
{
    Type? _type;
    bool _looked;

    public TemplateComponent(string typeName)
    {
        TypeName = typeName ?? throw new ArgumentNullException(nameof(typeName));
    }

    internal TemplateComponent(Type type) : this(type.FullName ?? type.Name)
    {
        _type = type;
        _looked = true;
    }

    /// <summary>Full class name ("korvo.LobbyView"), or a short name that only one loaded class has.</summary>
    public string TypeName { get; }

    public bool Enabled { get; set; } = true;

    /// <summary>Saved fields in order; each value is bound to the field of that name.</summary>
    public List<KeyValuePair<string, SerializedValue>> Fields => _fields ??= new();

    List<KeyValuePair<string, SerializedValue>>? _fields;

    /// <summary>A component read from a document, keeping the list its fields were read into (none: made when asked for).</summary>
    internal static TemplateComponent Read(string typeName, List<KeyValuePair<string, SerializedValue>>? fields) => new(typeName) { _fields = fields };

    SerializedSource? _file;
    long _offset;

    /// <summary>Where the component's class is named in its document, for messages (made when first asked for).</summary>
    internal SerializedValue? Source => _file is null ? null : SerializedValue.String(TypeName).At(_file, _offset);

    internal void ReadAt(SerializedSource file, long offset)
    {
        _file = file;
        _offset = offset;
    }

    /// <summary>The component class, or null when no loaded class has the name.</summary>
    public Type? ResolveType()
    {
        if (_looked) return _type;
        _type = TypeRegistry.FindComponentType(TypeName);
        _looked = true;
        return _type;
    }
}
