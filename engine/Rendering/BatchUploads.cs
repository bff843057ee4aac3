using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace GetawayDash.Engine;

/// <summary>
/// The GPU buffers the frame's <see cref="DrawBatches"/> are drawn from: one set per batch of the frame, each as
/// large as a batch may be, rewritten in place every frame. Batch i of a frame always uses set i, so no buffer is
/// rewritten while a draw of the same frame still reads it. Main thread only, window open.
/// </summary>
internal sealed unsafe class BatchUploads : IDisposable
{
    private readonly List<RlMesh> _buffers = [];

    /// <summary>Writes <paramref name="batch"/> into the buffers of batch <paramref name="index"/> and returns them, counted for drawing it.</summary>
    public RlMesh Upload(int index, DrawBatches.Batch batch)
    {
        while (_buffers.Count <= index)
        {
            _buffers.Add(Create());
        }

        RlMesh gpu = _buffers[index];
        Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexVertices, batch.Positions, 0);
        Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexNormals, batch.Normals, 0);
        Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexTexCoords, batch.Uv, 0);
        Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexColors, batch.Colors, 0);
        fixed (ushort* indices = batch.Indices)
        {
            Rlgl.UpdateVertexBufferElements(gpu.VboId[RlMesh.VboIdIndexIndices], indices, batch.IndexCount * sizeof(ushort), 0);
        }

        gpu.VertexCount = batch.VertexCount;
        gpu.TriangleCount = batch.IndexCount / 3;
        return gpu;
    }

    public void Dispose()
    {
        foreach (RlMesh gpu in _buffers)
        {
            Raylib.UnloadMesh(gpu);
        }

        _buffers.Clear();
    }

    private static RlMesh Create()
    {
        var gpu = new RlMesh(DrawBatches.MaxBatchVertices, DrawBatches.MaxBatchIndices / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        Raylib.UploadMesh(ref gpu, true);
        return gpu;
    }
}
