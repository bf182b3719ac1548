using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// How a surface looks: a shader and named properties. The lit shader reads the main texture "_MainTex"
/// (with its scale/offset "_MainTex_ST"), "_Color", "_EmissionMap", "_EmissionMapScaleOffset" (tile x, y,
/// offset x, y) and "_EmissionColor"; other names are kept for game code. A material is shared by every
/// renderer it is assigned to; see <see cref="MeshRenderer.Material"/> for per-object copies.
/// </summary>
public sealed class Material : EngineObject
{
    public const string MainTexName = "_MainTex";
    public const string MainTexScaleOffsetName = "_MainTex_ST";
    public const string ColorName = "_Color";
    public const string EmissionMapName = "_EmissionMap";
    public const string EmissionScaleOffsetName = "_EmissionMapScaleOffset";
    public const string EmissionColorName = "_EmissionColor";

    /// <summary>How much the surface mirrors the sky and the lamps (0 matt, 1 a wet mirror); lit shaders only.</summary>
    public const string GlossName = "_Glossiness";

    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(Shader? shader = null, string name = "Material")
        : base(name)
    {
        Shader = shader ?? Shader.Standard;
        _colors[ColorName] = Color.White;
        _colors[EmissionColorName] = Color.Black;
        _vectors[MainTexScaleOffsetName] = new Vector4(1, 1, 0, 0);
        _vectors[EmissionScaleOffsetName] = new Vector4(1, 1, 0, 0);
    }

    /// <summary>A copy with the same shader and property values (textures are shared, not copied).</summary>
    public Material(Material source)
        : base(source.Name)
    {
        Shader = source.Shader;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    public Shader Shader { get; set; }

    /// <summary>The main texture ("_MainTex"); null draws plain colour.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexName);
        set => SetTexture(MainTexName, value);
    }

    /// <summary>The main colour ("_Color"), multiplied with the texture and vertex colours.</summary>
    public Color Color
    {
        get => GetColor(ColorName);
        set => SetColor(ColorName, value);
    }

    public Vector2 MainTextureScale
    {
        get
        {
            var v = GetVector(MainTexScaleOffsetName);
            return new Vector2(v.X, v.Y);
        }
        set
        {
            var v = GetVector(MainTexScaleOffsetName);
            SetVector(MainTexScaleOffsetName, new Vector4(value.X, value.Y, v.Z, v.W));
        }
    }

    public Vector2 MainTextureOffset
    {
        get
        {
            var v = GetVector(MainTexScaleOffsetName);
            return new Vector2(v.Z, v.W);
        }
        set
        {
            var v = GetVector(MainTexScaleOffsetName);
            SetVector(MainTexScaleOffsetName, new Vector4(v.X, v.Y, value.X, value.Y));
        }
    }

    /// <summary>Bumps on every change; caches compare it.</summary>
    public int Version { get; private set; }

    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = texture;
        Version++;
    }

    /// <summary>The texture set under <paramref name="name"/>, or null.</summary>
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetColor(string name, Color color)
    {
        _colors[name] = color;
        Version++;
    }

    /// <summary>The colour under <paramref name="name"/>; a vector set under that name reads as a colour; else black.</summary>
    public Color GetColor(string name)
    {
        if (_colors.TryGetValue(name, out var c)) return c;
        return _vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.Black;
    }

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    /// <summary>The vector under <paramref name="name"/>; a colour set under that name reads as a vector; else zero.</summary>
    public Vector4 GetVector(string name)
    {
        if (_vectors.TryGetValue(name, out var v)) return v;
        return _colors.TryGetValue(name, out var c) ? c.ToVector4() : Vector4.Zero;
    }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    /// <summary>True when any property of any kind has been set under <paramref name="name"/>.</summary>
    public bool HasProperty(string name)
        => _textures.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>Copies every property and the shader from <paramref name="other"/>.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        if (ReferenceEquals(other, this)) return;
        Shader = other.Shader;
        _textures.Clear();
        _colors.Clear();
        _vectors.Clear();
        _floats.Clear();
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        Version++;
    }
}
