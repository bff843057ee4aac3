using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace GetawayDash.Engine;

/// <summary>
/// The GPU buffers the frame's <see cref="DrawBatches"/> are drawn from, each as large as a batch may be and
/// rewritten in place. Frames take turns over <see cref="FramesInFlight"/> sets of buffers, and batch i of a frame
/// uses buffer i of its set, so a buffer is never rewritten while GL may still be drawing from it: with GL on the
/// processor, drawing goes on after the frame is handed over, and a rewrite would wait for it. Main thread only,
/// window open.
/// </summary>
internal sealed unsafe class BatchUploads : IDisposable
{
    /// <summary>How many frames' buffers are kept apart.</summary>
    public const int FramesInFlight = 3;

    private readonly List<RlMesh>[] _sets = [.. Enumerable.Range(0, FramesInFlight).Select(static _ => new List<RlMesh>())];
    private int _set;

    /// <summary>Makes each set's first buffer now, while the window opens, rather than in the first frame that needs it.</summary>
    public BatchUploads()
    {
        foreach (List<RlMesh> buffers in _sets)
        {
            buffers.Add(Create());
        }
    }

    /// <summary>Moves on to the next frame's set of buffers.</summary>
    public void BeginFrame() => _set = (_set + 1) % FramesInFlight;

    /// <summary>Writes <paramref name="batch"/> into buffer <paramref name="index"/> of this frame's set and returns it, counted for drawing the batch.</summary>
    public RlMesh Upload(int index, DrawBatches.Batch batch)
    {
        List<RlMesh> buffers = _sets[_set];
        while (buffers.Count <= index)
        {
            buffers.Add(Create());
        }

        RlMesh gpu = buffers[index];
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
        foreach (List<RlMesh> buffers in _sets)
        {
            foreach (RlMesh gpu in buffers)
            {
                Raylib.UnloadMesh(gpu);
            }

            buffers.Clear();
        }
    }

    // raylib keeps the arrays the buffers were made from (it draws indexed only while the index array is there).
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
