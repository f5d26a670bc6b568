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

    // Property names as scene code writes them.
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_EmissionColor": emissionColor = value; break;
            default: color = value; break;
        }
    }

    public Color GetColor(string property) => property == "_EmissionColor" ? _emission : _color;
    public void SetTextureOffset(string property, Vector2 offset) => mainTextureOffset = offset;
    public Vector2 GetTextureOffset(string property) => _offset;
    public void SetTextureScale(string property, Vector2 scale) => mainTextureScale = scale;
    public Vector2 GetTextureScale(string property) => _scale;
    public void SetTexture(string property, Texture2D? texture) => mainTexture = texture;
    public Texture2D? GetTexture(string property) => _mainTexture;
    public bool HasProperty(string property) => property is "_Color" or "_EmissionColor" or "_MainTex";

    public override string ToString() => $"Material {name}";
}
