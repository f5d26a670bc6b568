namespace AutoCity.Engine;

public enum SurfaceMode { Opaque, Transparent }

/// <summary>
/// How a surface looks under the one lit shader: colour (times vertex colours and texture),
/// a texture with offset and scale (scrolling water), emission (glowing markers) and
/// alpha blending. Materials are shared; <see cref="Renderer.material"/> makes a per-renderer copy.
/// </summary>
public sealed class Material
{
    Color _color = Color.white;
    Color _emission = Color.black;
    Texture2D? _mainTexture;
    Vector2 _offset, _scale = Vector2.One;
    SurfaceMode _surface;
    bool _unlit, _doubleSided;

    public string name = "Material";

    /// <summary>Bumped on every change (static batches rebuild when a member's material changed).</summary>
    public int version { get; private set; }

    public Material() { }
    public Material(Color color) { _color = color; }
    public Material(string name, Color color) { this.name = name; _color = color; }

    public Material(Material source)
    {
        name = source.name;
        _color = source._color;
        _emission = source._emission;
        _mainTexture = source._mainTexture;
        _offset = source._offset;
        _scale = source._scale;
        _surface = source._surface;
        _unlit = source._unlit;
        _doubleSided = source._doubleSided;
        foreach (var (k, v) in source._extra) _extra[k] = v;
    }

    public Color color { get => _color; set { _color = value; version++; } }
    /// <summary>Light the surface gives off regardless of the sun (black for none).</summary>
    public Color emissionColor { get => _emission; set { _emission = value; version++; } }
    public Texture2D? mainTexture { get => _mainTexture; set { _mainTexture = value; version++; } }
    public Vector2 mainTextureOffset { get => _offset; set { _offset = value; version++; } }
    public Vector2 mainTextureScale { get => _scale; set { _scale = value; version++; } }
    public SurfaceMode surface { get => _surface; set { _surface = value; version++; } }
    /// <summary>Ignores the sun and ambient light (sky domes, UI-like props).</summary>
    public bool unlit { get => _unlit; set { _unlit = value; version++; } }
    /// <summary>Draws both sides of each triangle (leaves, flags, water seen from below).</summary>
    public bool doubleSided { get => _doubleSided; set { _doubleSided = value; version++; } }

    /// <summary>Blended when set transparent or when its colour is see-through.</summary>
    public bool isTransparent => _surface == SurfaceMode.Transparent || _color.a < 0.999f;

    // Property names as scene code writes them. The lit shader uses the main colour, the
    // emission and the main texture; other properties are kept so scripts read back what they wrote.
    readonly Dictionary<string, object> _extra = new(StringComparer.Ordinal);

    static bool IsMainColor(string p) => p is "_Color" or "_BaseColor" or "_TintColor" or "";
    static bool IsMainTexture(string p) => p is "_MainTex" or "_BaseMap" or "";

    public void SetColor(string property, Color value)
    {
        if (IsMainColor(property)) color = value;
        else if (property == "_EmissionColor") emissionColor = value;
        else _extra[property] = value;
    }

    public Color GetColor(string property)
    {
        if (IsMainColor(property)) return _color;
        if (property == "_EmissionColor") return _emission;
        return _extra.TryGetValue(property, out var v) && v is Color c ? c : Color.clear;
    }

    public void SetTexture(string property, Texture2D? texture)
    {
        if (IsMainTexture(property)) mainTexture = texture;
        else if (texture is null) _extra.Remove(property);
        else _extra[property] = texture;
    }

    public Texture2D? GetTexture(string property)
        => IsMainTexture(property) ? _mainTexture : _extra.TryGetValue(property, out var v) ? v as Texture2D : null;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (IsMainTexture(property)) mainTextureOffset = offset;
        else _extra[property + "@offset"] = offset;
    }

    public Vector2 GetTextureOffset(string property)
        => IsMainTexture(property) ? _offset : _extra.TryGetValue(property + "@offset", out var v) && v is Vector2 o ? o : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (IsMainTexture(property)) mainTextureScale = scale;
        else _extra[property + "@scale"] = scale;
    }

    public Vector2 GetTextureScale(string property)
        => IsMainTexture(property) ? _scale : _extra.TryGetValue(property + "@scale", out var v) && v is Vector2 o ? o : Vector2.One;

    public void SetFloat(string property, float value) => _extra[property] = value;
    public float GetFloat(string property) => _extra.TryGetValue(property, out var v) && v is float f ? f : 0f;
    public void SetInt(string property, int value) => _extra[property] = value;
    public int GetInt(string property) => _extra.TryGetValue(property, out var v) && v is int i ? i : 0;

    public bool HasProperty(string property)
        => IsMainColor(property) || IsMainTexture(property) || property == "_EmissionColor" || _extra.ContainsKey(property);

    public override string ToString() => $"Material {name}";
}
