using System.Numerics;

namespace Ironstride.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name and named properties (colours, textures, floats, matrices).
/// Several renderers share one material; <see cref="MeshRenderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private string _shaderName;
    private Color _color = Color.White;
    private Texture? _mainTexture;
    private BlendMode _blend;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Texture?>? _textures;
    private Dictionary<string, Matrix4x4>? _matrices;

    public Material(string shaderName = ShaderLibrary.Lit, string name = "")
    {
        _shaderName = string.IsNullOrEmpty(shaderName) ? ShaderLibrary.Lit : shaderName;
        Name = name;
    }

    /// <summary>A copy with the same shader and properties, named "<c>name</c> (Instance)".</summary>
    public Material(Material source)
    {
        _shaderName = source._shaderName;
        Name = source.Name + " (Instance)";
        _color = source._color;
        _mainTexture = source._mainTexture;
        _blend = source._blend;
        if (source._colors != null) _colors = new(source._colors);
        if (source._floats != null) _floats = new(source._floats);
        if (source._textures != null) _textures = new(source._textures);
        if (source._matrices != null) _matrices = new(source._matrices);
    }

    public string Name { get; set; }

    /// <summary>Counts changes of shader and properties, so the renderer can refresh what it built from them.</summary>
    public int Version { get; private set; }

    public string ShaderName
    {
        get => _shaderName;
        set { _shaderName = string.IsNullOrEmpty(value) ? ShaderLibrary.Lit : value; Version++; }
    }

    public BlendMode Blend
    {
        get => _blend;
        set { _blend = value; Version++; }
    }

    /// <summary>"_Color", multiplied with vertex colours and the main texture.</summary>
    public Color Color
    {
        get => _color;
        set => SetColor(ColorProperty, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => _mainTexture;
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>True when the shader declares the property or it was set on this material.</summary>
    public bool HasProperty(string name) =>
        ShaderLibrary.Declares(_shaderName, name) || name == ColorProperty || name == MainTextureProperty
        || (_colors?.ContainsKey(name) ?? false) || (_floats?.ContainsKey(name) ?? false)
        || (_textures?.ContainsKey(name) ?? false) || (_matrices?.ContainsKey(name) ?? false);

    /// <summary>Sets a colour; a colour with a non-finite channel is refused.</summary>
    public void SetColor(string name, Color value)
    {
        if (!value.IsFinite) return;
        if (name == ColorProperty) _color = value;
        else (_colors ??= new())[name] = value;
        Version++;
    }

    public Color GetColor(string name) =>
        name == ColorProperty ? _color : _colors != null && _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) return;
        (_floats ??= new())[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats != null && _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetTexture(string name, Texture? value)
    {
        if (name == MainTextureProperty) _mainTexture = value;
        else (_textures ??= new())[name] = value;
        Version++;
    }

    public Texture? GetTexture(string name) =>
        name == MainTextureProperty ? _mainTexture : _textures != null && _textures.TryGetValue(name, out var t) ? t : null;

    public void SetMatrix(string name, Matrix4x4 value)
    {
        (_matrices ??= new())[name] = value;
        Version++;
    }

    public Matrix4x4 GetMatrix(string name) => _matrices != null && _matrices.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    public bool TryGetColor(string name, out Color value)
    {
        if (name == ColorProperty) { value = _color; return true; }
        value = Color.White;
        return _colors != null && _colors.TryGetValue(name, out value);
    }

    public bool TryGetFloat(string name, out float value)
    {
        value = 0f;
        return _floats != null && _floats.TryGetValue(name, out value);
    }

    public bool TryGetTexture(string name, out Texture? value)
    {
        if (name == MainTextureProperty) { value = _mainTexture; return true; }
        value = null;
        return _textures != null && _textures.TryGetValue(name, out value);
    }

    public bool TryGetMatrix(string name, out Matrix4x4 value)
    {
        value = Matrix4x4.Identity;
        return _matrices != null && _matrices.TryGetValue(name, out value);
    }

    /// <summary>Every property set on this material besides the colour and main texture, for the backend.</summary>
    public IReadOnlyDictionary<string, Color> Colors => _colors ?? Empty<Color>.Map;
    public IReadOnlyDictionary<string, float> Floats => _floats ?? Empty<float>.Map;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures ?? Empty<Texture?>.Map;
    public IReadOnlyDictionary<string, Matrix4x4> Matrices => _matrices ?? Empty<Matrix4x4>.Map;

    public override string ToString() => $"Material({Name}, {_shaderName})";

    private static class Empty<T>
    {
        public static readonly IReadOnlyDictionary<string, T> Map = new Dictionary<string, T>();
    }
}
