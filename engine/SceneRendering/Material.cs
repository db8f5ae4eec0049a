using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine;

/// <summary>
/// How a renderer colours and textures what it draws: a tint, a main texture with offset and scale, and
/// named values for components that pass their own settings (a clip rectangle, a mask texture).
/// </summary>
public sealed class Material
{
    public const string MainTextureName = "_MainTex";
    public const string ColorName = "_Color";

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    Shader _shader = Shader.Default;
    Color _color = Color.white;
    Texture? _mainTexture;
    int _version;
    int _shadingVersion = -1;
    UiShading _shading;

    /// <summary>An unnamed material, as a template writes one out in full.</summary>
    public Material() : this("Material")
    {
    }

    public Material(string name = "Material") => this.name = name;

    /// <summary>A material drawing with <paramref name="shader"/>, named after it.</summary>
    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        name = shader.name;
    }

    /// <summary>A copy with the same values (what a renderer makes when one instance is changed alone).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        _shader = source._shader;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._ints) _ints[kv.Key] = kv.Value;
        _keywords.UnionWith(source._keywords);
    }

    /// <summary>Switches a shader variant on (for example "UNDERLAY_ON").</summary>
    public void EnableKeyword(string keyword)
    {
        _keywords.Add(keyword);
        _version++;
    }

    public void DisableKeyword(string keyword)
    {
        _keywords.Remove(keyword);
        _version++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>The switched-on variants.</summary>
    public string[] shaderKeywords => _keywords.Order(StringComparer.Ordinal).ToArray();

    /// <summary>What draws with this material; its name decides which named values mean something.</summary>
    public Shader shader
    {
        get => _shader;
        set => _shader = value ?? Shader.Default;
    }

    /// <summary>Takes every value of <paramref name="source"/> (colour, textures, named values); keeps name and shader.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        _ints.Clear();
        _keywords.Clear();
        _keywords.UnionWith(source._keywords);
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._ints) _ints[kv.Key] = kv.Value;
        _version++;
    }

    public void SetInt(string property, int value)
    {
        _ints[property] = value;
        _version++;
    }

    public int GetInt(string property) => _ints.TryGetValue(property, out var v) ? v : 0;

    public bool HasFloat(string property) => _floats.ContainsKey(property);

    public bool HasInt(string property) => _ints.ContainsKey(property);

    public bool HasColor(string property) => property == ColorName || _vectors.ContainsKey(property);

    public bool HasVector(string property) => _vectors.ContainsKey(property);

    public bool HasTexture(string property) => property == MainTextureName || _textures.ContainsKey(property);

    // Numeric ids (Shader.PropertyToID) name the same values as their names.
    public void SetColor(int id, Color value) => SetColor(Shader.IDToName(id), value);
    public Color GetColor(int id) => GetColor(Shader.IDToName(id));
    public void SetFloat(int id, float value) => SetFloat(Shader.IDToName(id), value);
    public float GetFloat(int id) => GetFloat(Shader.IDToName(id));
    public void SetInt(int id, int value) => SetInt(Shader.IDToName(id), value);
    public int GetInt(int id) => GetInt(Shader.IDToName(id));
    public void SetVector(int id, Vector4 value) => SetVector(Shader.IDToName(id), value);
    public Vector4 GetVector(int id) => GetVector(Shader.IDToName(id));
    public void SetTexture(int id, Texture? value) => SetTexture(Shader.IDToName(id), value);
    public Texture? GetTexture(int id) => GetTexture(Shader.IDToName(id));
    public bool HasFloat(int id) => HasFloat(Shader.IDToName(id));
    public bool HasInt(int id) => HasInt(Shader.IDToName(id));
    public bool HasColor(int id) => HasColor(Shader.IDToName(id));
    public bool HasVector(int id) => HasVector(Shader.IDToName(id));
    public bool HasTexture(int id) => HasTexture(Shader.IDToName(id));

    public string name { get; set; }

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            _version++;
        }
    }

    public Texture? mainTexture
    {
        get => _mainTexture;
        set
        {
            _mainTexture = value;
            _version++;
        }
    }

    /// <summary>Shift of the texture coordinates, in fractions of the texture (wraps around).</summary>
    public Vector2 mainTextureOffset { get; set; }

    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public void SetColor(string property, Color value)
    {
        if (property == ColorName) color = value;
        else _vectors[property] = new Vector4(value.r, value.g, value.b, value.a);
        _version++;
    }

    public Color GetColor(string property)
    {
        if (property == ColorName) return color;
        return _vectors.TryGetValue(property, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.clear;
    }

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        _version++;
    }

    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetVector(string property, Vector4 value)
    {
        _vectors[property] = value;
        _version++;
    }

    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public void SetTexture(string property, Texture? value)
    {
        if (property == MainTextureName) mainTexture = value;
        else _textures[property] = value;
        _version++;
    }

    public Texture? GetTexture(string property) =>
        property == MainTextureName ? mainTexture : _textures.TryGetValue(property, out var t) ? t : null;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTextureName) mainTextureOffset = offset;
        else _vectors[property + "_ST.offset"] = new Vector4(offset, 0, 0);
        _version++;
    }

    public bool HasProperty(string property) =>
        property is ColorName or MainTextureName || _floats.ContainsKey(property) || _vectors.ContainsKey(property) || _textures.ContainsKey(property)
        || _ints.ContainsKey(property);

    /// <summary>
    /// What the UI shader reads of this material beyond its colour and texture: "_TextureSampleAdd" (a colour
    /// added to each texture sample), "_Grayscale" (0 to 1) and the shine band "_ShineColor",
    /// "_ShineLocation" and "_ShineWidth". Worked out again only after a value changed.
    /// </summary>
    internal UiShading Shading
    {
        get
        {
            if (_shadingVersion == _version) return _shading;
            _shadingVersion = _version;
            return _shading = new UiShading(
                GetColor(SampleAddName),
                GetFloat(GrayscaleName),
                GetColor(ShineColorName),
                GetFloat(ShineLocationName),
                GetFloat(ShineWidthName));
        }
    }

    public const string SampleAddName = "_TextureSampleAdd";
    public const string GrayscaleName = "_Grayscale";
    public const string ShineColorName = "_ShineColor";
    public const string ShineLocationName = "_ShineLocation";
    public const string ShineWidthName = "_ShineWidth";
}
