using System.Numerics;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib;

/// <summary>
/// One pass's draws, each a mesh with a world matrix (System.Numerics layout), four floats for the shader and
/// its shape's size (scale xyz, stretch w), sorted by key so that runs of one key go out as instanced calls.
/// Reused every frame; grows, never shrinks.
/// </summary>
internal sealed class InstanceBatch
{
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private EngineMesh[] _meshes = new EngineMesh[256];
    private Matrix4x4[] _models = new Matrix4x4[256];
    private Vector4[] _params = new Vector4[256];
    private Vector4[] _shapes = new Vector4[256];

    /// <summary>The size a mesh that is not a sized shape draws at.</summary>
    public static readonly Vector4 AsBuilt = new(1f, 1f, 1f, 0f);

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(_meshes, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// Adds <paramref name="mesh"/>, or the unit shape it is a sized copy of; <paramref name="keyFlags"/> (below bit 1)
    /// and <paramref name="order"/> (above bit 40) join the drawn mesh's id in the key. Draws of equal key share the
    /// mesh and every per-run setting the flags stand for.
    /// </summary>
    public void Add(EngineMesh mesh, in Matrix4x4 model, Vector4 parameters, long keyFlags = 0L, long order = 0L)
    {
        if (Count == _keys.Length) Grow(Count + 1);
        var drawn = mesh;
        var size = AsBuilt;
        if (mesh.Shape is { } shape)
        {
            drawn = shape.Unit;
            size = new Vector4(shape.Scale, shape.Stretch);
        }
        _keys[Count] = (order << 40) | ((long)drawn.Id << 1) | keyFlags;
        _order[Count] = Count;
        _meshes[Count] = drawn;
        _models[Count] = model;
        _params[Count] = parameters;
        _shapes[Count] = size;
        Count++;
    }

    /// <summary>Orders the draws by key; equal keys keep no particular order.</summary>
    public void Sort() => Array.Sort(_keys, _order, 0, Count);

    public long KeyAt(int sorted) => _keys[sorted];

    public EngineMesh MeshAt(int sorted) => _meshes[_order[sorted]];

    public ref readonly Matrix4x4 ModelAt(int sorted) => ref _models[_order[sorted]];

    public Vector4 ParamsAt(int sorted) => _params[_order[sorted]];

    public Vector4 ShapeAt(int sorted) => _shapes[_order[sorted]];

    /// <summary>The sorted index just past the run of keys equal to the one at <paramref name="start"/>.</summary>
    public int RunEnd(int start)
    {
        long key = _keys[start];
        int end = start + 1;
        while (end < Count && _keys[end] == key) end++;
        return end;
    }

    /// <summary>Makes room for <paramref name="draws"/> draws ahead of the frames that add them.</summary>
    public void Reserve(int draws)
    {
        if (_keys.Length < draws) Grow(draws);
    }

    private void Grow(int atLeast)
    {
        int n = Math.Max(atLeast, _keys.Length * 2);
        Array.Resize(ref _keys, n);
        Array.Resize(ref _order, n);
        Array.Resize(ref _meshes, n);
        Array.Resize(ref _models, n);
        Array.Resize(ref _params, n);
        Array.Resize(ref _shapes, n);
    }
}
