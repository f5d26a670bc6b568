using System.Runtime.InteropServices;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// The screen interface's draws of one frame, recorded instead of sent: replayed to the window,
/// or into a picture of their own that later frames lay over the view while the draws stay the
/// same. Two frames' streams are compared element by element as they stand (textures by id and
/// content version), so the still elements can be kept while the others are drawn live.
/// </summary>
internal sealed class UiStream
{
    enum Op : byte { Texture, Begin, End, Color, Uv, Vertex, Limit, Scissor, NoScissor, DefaultText }

    [StructLayout(LayoutKind.Sequential)]
    struct Cmd
    {
        public Op op;
        public uint id;
        public float x, y, z, w;
    }

    Cmd[] _cmds = new Cmd[4096];
    int _count;

    /// <summary>Drew something that cannot be replayed (Raylib's own font for a face that failed to load): never kept as a picture.</summary>
    public bool Uncacheable;

    /// <summary>What the vertices cover on screen, pixels.</summary>
    public float MinX, MinY, MaxX, MaxY;

    public int Count => _count;

    /// <summary>One interface element's draws: its span of commands, what it covers and the scissor it is drawn under.</summary>
    internal struct Element
    {
        public object graphic;
        public int start, end;
        public float minX, minY, maxX, maxY;
        public bool scissor;
        public int sx, sy, sw, sh;
        public readonly StillLayer.Box Box => new(minX, minY, maxX, maxY);
    }

    readonly List<Element> _elements = new();
    StillLayer.Box[] _boxes = [];

    /// <summary>What each element covers on screen, in drawing order.</summary>
    public ReadOnlySpan<StillLayer.Box> Bounds()
    {
        if (_boxes.Length != _elements.Count) _boxes = new StillLayer.Box[_elements.Count];
        for (int i = 0; i < _elements.Count; i++) _boxes[i] = _elements[i].Box;
        return _boxes;
    }
    bool _scissorOn;
    int _sx, _sy, _sw, _sh;

    public int ElementCount => _elements.Count;
    public Element ElementAt(int i) => _elements[i];

    /// <summary>The draws from here to the next call are <paramref name="graphic"/>'s.</summary>
    public void BeginElement(object graphic)
    {
        CloseElement();
        _elements.Add(new Element
        {
            graphic = graphic, start = _count, end = -1, scissor = _scissorOn, sx = _sx, sy = _sy, sw = _sw, sh = _sh,
            minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity,
        });
    }

    /// <summary>Ends the last element; call once the frame's draws are recorded.</summary>
    public void CloseElement()
    {
        if (_elements.Count > 0 && _elements[^1].end < 0) CollectionsMarshal.AsSpan(_elements)[^1].end = _count;
    }

    /// <summary>Whether both frames drew the same elements in the same order (their draws may differ).</summary>
    public bool SameElements(UiStream other)
    {
        if (_elements.Count != other._elements.Count) return false;
        for (int i = 0; i < _elements.Count; i++)
            if (!ReferenceEquals(_elements[i].graphic, other._elements[i].graphic)) return false;
        return true;
    }

    /// <summary>Whether element <paramref name="i"/> drew exactly what it drew in <paramref name="other"/> (same elements assumed).</summary>
    public bool SameElement(int i, UiStream other)
    {
        var a = _elements[i]; var b = other._elements[i];
        if (a.end - a.start != b.end - b.start || a.scissor != b.scissor || a.scissor && (a.sx, a.sy, a.sw, a.sh) != (b.sx, b.sy, b.sw, b.sh)) return false;
        return MemoryMarshal.AsBytes(_cmds.AsSpan(a.start, a.end - a.start)).SequenceEqual(MemoryMarshal.AsBytes(other._cmds.AsSpan(b.start, b.end - b.start)));
    }

    /// <summary>Sends the draws of the elements <paramref name="which"/> picks, in their order, each under its own scissor.</summary>
    public void ReplayElements(ReadOnlySpan<bool> which, bool pick)
    {
        bool scissor = false;
        (int, int, int, int) rect = default;
        for (int e = 0; e < _elements.Count; e++)
        {
            if (which[e] != pick) continue;
            var el = _elements[e];
            if (el.scissor != scissor || el.scissor && rect != (el.sx, el.sy, el.sw, el.sh))
            {
                if (scissor) EndScissorMode();
                scissor = el.scissor;
                rect = (el.sx, el.sy, el.sw, el.sh);
                if (scissor) BeginScissorMode(el.sx, el.sy, el.sw, el.sh);
            }
            for (int i = el.start; i < el.end; i++)
                if (_cmds[i].op is not (Op.Scissor or Op.NoScissor)) Send(in _cmds[i]);
        }
        if (scissor) EndScissorMode();
    }

    readonly List<(string text, System.Numerics.Vector2 at, float rotation, float size, Rl.Color tint)> _texts = new();

    /// <summary>A line in Raylib's own font (a face that failed to load).</summary>
    public void DefaultText(string text, System.Numerics.Vector2 at, float rotation, float size, Rl.Color tint)
    {
        Uncacheable = true;
        Add(Op.DefaultText, (uint)_texts.Count);
        _texts.Add((text, at, rotation, size, tint));
    }

    public void Clear()
    {
        _count = 0;
        _texts.Clear();
        _elements.Clear();
        _scissorOn = false;
        Uncacheable = false;
        MinX = MinY = float.PositiveInfinity;
        MaxX = MaxY = float.NegativeInfinity;
    }

    void Add(Op op, uint id = 0, float x = 0, float y = 0, float z = 0, float w = 0)
    {
        if (_count == _cmds.Length) Array.Resize(ref _cmds, _cmds.Length * 2);
        _cmds[_count++] = new Cmd { op = op, id = id, x = x, y = y, z = z, w = w };
    }

    /// <summary>Binds a texture; <paramref name="version"/> is its content's, so a texture drawn again after an upload is a change.</summary>
    public void Texture(uint id, int version = 0) => Add(Op.Texture, id, version);
    public void Begin() => Add(Op.Begin);
    public void End() => Add(Op.End);
    public void Color(byte r, byte g, byte b, byte a) => Add(Op.Color, (uint)(r | g << 8 | b << 16 | a << 24));
    public void Uv(float u, float v) => Add(Op.Uv, 0, u, v);
    public void Limit(int vertices) => Add(Op.Limit, (uint)vertices);
    public void Scissor(int x, int y, int w, int h)
    {
        Add(Op.Scissor, 0, x, y, w, h);
        (_scissorOn, _sx, _sy, _sw, _sh) = (true, x, y, w, h);
    }

    public void NoScissor()
    {
        Add(Op.NoScissor);
        _scissorOn = false;
    }

    public void Vertex(float x, float y)
    {
        Add(Op.Vertex, 0, x, y);
        if (x < MinX) MinX = x;
        if (x > MaxX) MaxX = x;
        if (y < MinY) MinY = y;
        if (y > MaxY) MaxY = y;
        if (_elements.Count > 0)
        {
            ref var e = ref CollectionsMarshal.AsSpan(_elements)[^1];
            if (x < e.minX) e.minX = x;
            if (x > e.maxX) e.maxX = x;
            if (y < e.minY) e.minY = y;
            if (y > e.maxY) e.maxY = y;
        }
    }

    /// <summary>Sends the recorded draws to whatever is being drawn to.</summary>
    public void Replay()
    {
        bool scissor = false;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _cmds[i];
            switch (c.op)
            {
                case Op.Scissor: BeginScissorMode((int)c.x, (int)c.y, (int)c.z, (int)c.w); scissor = true; break;
                case Op.NoScissor: if (scissor) EndScissorMode(); scissor = false; break;
                default: Send(in c); break;
            }
        }
        if (scissor) EndScissorMode();
    }

    void Send(in Cmd c)
    {
        switch (c.op)
        {
            case Op.Texture: Rl.Rlgl.SetTexture(c.id); break;
            case Op.Begin: Rl.Rlgl.Begin(Rl.DrawMode.Quads); break;
            case Op.End: Rl.Rlgl.End(); break;
            case Op.Color: Rl.Rlgl.Color4ub((byte)c.id, (byte)(c.id >> 8), (byte)(c.id >> 16), (byte)(c.id >> 24)); break;
            case Op.Uv: Rl.Rlgl.TexCoord2f(c.x, c.y); break;
            case Op.Vertex: Rl.Rlgl.Vertex2f(c.x, c.y); break;
            case Op.Limit: Rl.Rlgl.CheckRenderBatchLimit((int)c.id); break;
            case Op.DefaultText:
                var t = _texts[(int)c.id];
                DrawTextPro(GetFontDefault(), t.text, t.at, System.Numerics.Vector2.Zero, t.rotation, t.size, t.size / 10f, t.tint);
                break;
        }
    }
}
