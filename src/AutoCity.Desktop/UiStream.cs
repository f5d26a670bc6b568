using System.Runtime.InteropServices;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// The screen interface's draws of one frame, recorded instead of sent: replayed to the window,
/// or into a picture of their own that later frames lay over the view while the draws stay the
/// same. Two frames' streams are compared as they stand (textures by id and content version).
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
    public void Scissor(int x, int y, int w, int h) => Add(Op.Scissor, 0, x, y, w, h);
    public void NoScissor() => Add(Op.NoScissor);

    public void Vertex(float x, float y)
    {
        Add(Op.Vertex, 0, x, y);
        if (x < MinX) MinX = x;
        if (x > MaxX) MaxX = x;
        if (y < MinY) MinY = y;
        if (y > MaxY) MaxY = y;
    }

    public bool SameAs(UiStream other)
        => _count == other._count && !Uncacheable && !other.Uncacheable
            && MemoryMarshal.AsBytes(_cmds.AsSpan(0, _count)).SequenceEqual(MemoryMarshal.AsBytes(other._cmds.AsSpan(0, other._count)));

    /// <summary>Sends the recorded draws to whatever is being drawn to.</summary>
    public void Replay()
    {
        bool scissor = false;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _cmds[i];
            switch (c.op)
            {
                case Op.Texture: Rl.Rlgl.SetTexture(c.id); break;
                case Op.Begin: Rl.Rlgl.Begin(Rl.DrawMode.Quads); break;
                case Op.End: Rl.Rlgl.End(); break;
                case Op.Color: Rl.Rlgl.Color4ub((byte)c.id, (byte)(c.id >> 8), (byte)(c.id >> 16), (byte)(c.id >> 24)); break;
                case Op.Uv: Rl.Rlgl.TexCoord2f(c.x, c.y); break;
                case Op.Vertex: Rl.Rlgl.Vertex2f(c.x, c.y); break;
                case Op.Limit: Rl.Rlgl.CheckRenderBatchLimit((int)c.id); break;
                case Op.Scissor: BeginScissorMode((int)c.x, (int)c.y, (int)c.z, (int)c.w); scissor = true; break;
                case Op.NoScissor: if (scissor) EndScissorMode(); scissor = false; break;
                case Op.DefaultText:
                    var t = _texts[(int)c.id];
                    DrawTextPro(GetFontDefault(), t.text, t.at, System.Numerics.Vector2.Zero, t.rotation, t.size, t.size / 10f, t.tint);
                    break;
            }
        }
        if (scissor) EndScissorMode();
    }
}
