namespace AutoCity.Engine;

/// <summary>The mesh an object shows; read by its <see cref="MeshRenderer"/>.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    /// <summary>Same as <see cref="sharedMesh"/>: meshes here are shared, edit a clone to change one object.</summary>
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}

/// <summary>Something drawn in the 3D view.</summary>
public abstract class Renderer : Behaviour
{
    Material[] _shared = [];
    [NonSerialized] bool _ownsInstance;

    /// <summary>Kept for scene code that sets it; shadows here are blob shadows (<see cref="BlobShadow"/>), which lie on whatever is below.</summary>
    public bool receiveShadows = true;

    public Material? sharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            if (_shared.Length == 0) _shared = new Material[1];
            _shared[0] = value!;
            _ownsInstance = false;
            Changed();
        }
    }

    public Material[] sharedMaterials
    {
        get => _shared;
        set { _shared = value ?? []; _ownsInstance = false; Changed(); }
    }

    /// <summary>This renderer's own copy of its material, made on first use, so changing it (a texture offset) leaves other objects alone.</summary>
    public Material material
    {
        get
        {
            if (!_ownsInstance)
            {
                var src = sharedMaterial ?? new Material();
                sharedMaterial = new Material(src) { name = src.name + " (Instance)" };
                _ownsInstance = true;
            }
            return _shared[0];
        }
        set => sharedMaterial = value;
    }

    public Material[] materials
    {
        get
        {
            if (!_ownsInstance)
            {
                for (int i = 0; i < _shared.Length; i++)
                    if (_shared[i] is not null) _shared[i] = new Material(_shared[i]) { name = _shared[i].name + " (Instance)" };
                _ownsInstance = true;
                Changed();
            }
            return _shared;
        }
        set => sharedMaterials = value;
    }

    public abstract Bounds bounds { get; }

    [NonSerialized] internal int registryIndex = -1;
    [NonSerialized] internal int changeStamp;
    [NonSerialized] internal int seenInCollect = -1;

    /// <summary>Whether the last picture of the 3D view took this renderer in: drew it, or left it out only as hidden behind an occluder (false before any picture, in a game without a window, and for one merged into a static batch).</summary>
    public bool isVisible => RenderWorld.For(this) is { } w && w.collects > 0 && seenInCollect == w.collects;

    void Changed() => changeStamp++;

    internal override void EngineEnable() => RenderWorld.For(this)?.Add(this);
    internal override void EngineDisable() => RenderWorld.For(this)?.Remove(this);

    internal override void EngineCopied(Component source, Func<object?, object?> remap)
    {
        // A copy shares the original's materials until it asks for its own.
        _ownsInstance = false;
        registryIndex = -1;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials (one per sub-mesh; the first is used).</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] MeshFilter? _filter;
    [NonSerialized] int _boundsVersion = int.MinValue, _boundsMeshVersion = int.MinValue;
    [NonSerialized] Mesh? _boundsMesh;
    [NonSerialized] Bounds _worldBounds;

    internal Mesh? mesh
    {
        get
        {
            if (_filter is null || _filter.destroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    /// <summary>World-space box around the mesh.</summary>
    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            var t = transform;
            if (m is null) return new Bounds(t.position, Vector3.Zero);
            if (_boundsVersion != t.version || !ReferenceEquals(m, _boundsMesh) || _boundsMeshVersion != m.version)
            {
                _worldBounds = m.bounds.Transformed(t.localToWorldMatrix);
                _boundsVersion = t.version;
                _boundsMesh = m;
                _boundsMeshVersion = m.version;
            }
            return _worldBounds;
        }
    }

    internal override void EngineCopied(Component source, Func<object?, object?> remap)
    {
        base.EngineCopied(source, remap);
        _filter = null;
        _boundsMesh = null;
        _boundsVersion = int.MinValue;
    }
}

/// <summary>A soft dark spot on the ground under the object (vehicles, people).</summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Width (x) and length (z) of the spot in metres, in the object's own axes.</summary>
    public Vector2 size = new(2f, 3f);
    [Range01] public float opacity = 0.45f;
    /// <summary>Height of the ground the spot lies on.</summary>
    public float groundHeight;
    /// <summary>The spot fades out as the object rises this far above the ground.</summary>
    public float fadeHeight = 6f;

    internal override void EngineEnable() => RenderWorld.For(this)?.AddShadow(this);
    internal override void EngineDisable() => RenderWorld.For(this)?.RemoveShadow(this);
}

/// <summary>Marks a field as meant to lie in 0..1 (documentation for scene authors).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class Range01Attribute : Attribute { }
