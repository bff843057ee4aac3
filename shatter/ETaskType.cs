namespace Frakton;

/// <summary>The pipeline's stages, in chain order; also the index into the core's stage table.</summary>
public enum ETaskType
{
    NONE = 0,
    PRE_PROCESS = 1,
    PROCESS_CUTTER = 2,
    ISOLATE_MESH_ISLANDS = 3,
    POST_PROCESS_EXPLODE = 4,
    POST_PROCESS_CRACK = 5,
    NUM_TASKS = 6,
}
