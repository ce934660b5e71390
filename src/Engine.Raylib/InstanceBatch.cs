using System.Numerics;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib;

/// <summary>
/// One pass's draws, each a mesh with a world matrix (System.Numerics layout) and four floats for the shader,
/// sorted by key so that runs of one key go out as instanced calls. Reused every frame; grows, never shrinks.
/// </summary>
internal sealed class InstanceBatch
{
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private EngineMesh[] _meshes = new EngineMesh[256];
    private Matrix4x4[] _models = new Matrix4x4[256];
    private Vector4[] _params = new Vector4[256];

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(_meshes, 0, Count);
        Count = 0;
    }

    /// <summary>Draws of equal <paramref name="key"/> must share the mesh and every per-run setting the key stands for.</summary>
    public void Add(long key, EngineMesh mesh, in Matrix4x4 model, Vector4 parameters)
    {
        if (Count == _keys.Length) Grow();
        _keys[Count] = key;
        _order[Count] = Count;
        _meshes[Count] = mesh;
        _models[Count] = model;
        _params[Count] = parameters;
        Count++;
    }

    /// <summary>Orders the draws by key; equal keys keep no particular order.</summary>
    public void Sort() => Array.Sort(_keys, _order, 0, Count);

    public long KeyAt(int sorted) => _keys[sorted];

    public EngineMesh MeshAt(int sorted) => _meshes[_order[sorted]];

    public ref readonly Matrix4x4 ModelAt(int sorted) => ref _models[_order[sorted]];

    public Vector4 ParamsAt(int sorted) => _params[_order[sorted]];

    /// <summary>The sorted index just past the run of keys equal to the one at <paramref name="start"/>.</summary>
    public int RunEnd(int start)
    {
        long key = _keys[start];
        int end = start + 1;
        while (end < Count && _keys[end] == key) end++;
        return end;
    }

    private void Grow()
    {
        int n = _keys.Length * 2;
        Array.Resize(ref _keys, n);
        Array.Resize(ref _order, n);
        Array.Resize(ref _meshes, n);
        Array.Resize(ref _models, n);
        Array.Resize(ref _params, n);
    }
}
