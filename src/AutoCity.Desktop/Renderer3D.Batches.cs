using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

internal sealed unsafe partial class Renderer3D
{
    /// <summary>Whether small opaque meshes sharing a material are merged per frame (the bench compares).</summary>
    internal static bool BatchSmall = true;

    /// <summary>Whether the frame batch leaves out the triangles its members turn away from the camera (the bench compares).</summary>
    internal static bool BatchCullsBackFaces = true;

    readonly FrameBatcher _batcher = new();
    readonly List<Rl.Mesh> _batchMeshes = new();

    /// <summary>The opaque pass: near to far, each frame batch drawn where its nearest member comes.</summary>
    void DrawOpaque()
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_list.opaque);
        if (!BatchSmall)
        {
            foreach (ref readonly var item in items) DrawItem(item);
            return;
        }
        // built ahead by Prepare when the list was collected there
        if (!_batchesBuilt)
        {
            long t = FrameBreakdown.Now;
            BuildBatches(items);
            FrameBreakdown.Spent("frame batch merge", t);
        }
        _batchesBuilt = false;
        for (int i = 0; i < items.Length; i++)
        {
            int plan = _batcher.Plan(i);
            if (plan == FrameBatcher.Alone) DrawItem(items[i]);
            else if (plan >= 0) DrawGroup(plan);
        }
    }

    /// <summary>Merges the frame batches of these opaque items (the list's), seen from its camera.</summary>
    void BuildBatches(ReadOnlySpan<DrawItem> items)
        => _batcher.Build(items, BatchCullsBackFaces && _list.camera is { orthographic: false } ? _list.cameraPosition : null);

    void DrawGroup(int index)
    {
        long t = FrameBreakdown.Now;
        var g = _batcher[index];
        while (_batchMeshes.Count <= index) _batchMeshes.Add(NewBatchMesh());
        var rm = _batchMeshes[index];
        UpdateMeshBuffer(rm, 0, new ReadOnlySpan<Vector3>(g.positions, 0, g.vertexCount), 0);
        UpdateMeshBuffer(rm, 1, new ReadOnlySpan<Vector2>(g.uvs, 0, g.vertexCount), 0);
        UpdateMeshBuffer(rm, 2, new ReadOnlySpan<Vector3>(g.normals, 0, g.vertexCount), 0);
        UpdateMeshBuffer(rm, 3, new ReadOnlySpan<Rl.Color>(g.colors, 0, g.vertexCount), 0);
        // the index buffer is raylib's seventh; filled like the others
        UpdateMeshBuffer(rm, 6, new ReadOnlySpan<ushort>(g.indices, 0, g.indexCount), 0);
        rm.TriangleCount = g.indexCount / 3;
        FrameBreakdown.Spent("frame batch upload", t);
        DrawWith(rm, g.material, Matrix4x4.Identity);
        FrameBreakdown.Drew(s_batchName, rm.TriangleCount, t);
    }

    static readonly Mesh s_batchName = new("frame batch");

    static Rl.Mesh NewBatchMesh()
    {
        var rm = new Rl.Mesh { VertexCount = FrameBatcher.Capacity, TriangleCount = FrameBatcher.IndexCapacity / 3 };
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        rm.AllocIndices();
        UploadMesh(ref rm, true);
        return rm;
    }

    void DisposeBatches()
    {
        foreach (var rm in _batchMeshes) UnloadMesh(rm);
        _batchMeshes.Clear();
    }
}
