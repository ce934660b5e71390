using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>
/// A shader that draws up to <see cref="PerCall"/> copies of a mesh per call, each with its own world matrix
/// (uniform array "models"), four floats ("params") and a shape size ("shapes"), and shares one "viewProj" matrix.
/// </summary>
internal sealed unsafe class InstancedProgram : IDisposable
{
    private readonly int _locViewProj, _locModels, _locParams, _locShapes;
    private readonly Matrix4x4[] _models;
    private readonly Vector4[] _params;
    private readonly Vector4[] _shapes;

    // raylib binds these attribute names to fixed locations; stretch directions travel as tangents.
    private const uint VertexColorLocation = 3;
    private const uint StretchLocation = 4;

    /// <summary>Compiles the pair with <paramref name="perCall"/> copies per call and <paramref name="defines"/> (preprocessor lines) where the sources say VARIANT.</summary>
    public InstancedProgram(string vertexSource, string fragmentSource, int perCall, string defines = "")
    {
        PerCall = perCall;
        string instances = perCall.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Shader = LoadShaderFromMemory(vertexSource.Replace("INSTANCES", instances).Replace("VARIANT", defines), fragmentSource.Replace("VARIANT", defines));
        _locViewProj = GetShaderLocation(Shader, "viewProj");
        _locModels = GetShaderLocation(Shader, "models");
        _locParams = GetShaderLocation(Shader, "params");
        _locShapes = GetShaderLocation(Shader, "shapes");
        _models = new Matrix4x4[perCall];
        _params = new Vector4[perCall];
        _shapes = new Vector4[perCall];
    }

    public Shader Shader { get; }

    public int PerCall { get; }

    /// <summary>Triangles drawn since the counter was last reset (for the frame benchmark).</summary>
    public int Triangles { get; set; }

    public int Location(string uniform) => GetShaderLocation(Shader, uniform);

    public void Use() => Rlgl.EnableShader(Shader.Id);

    /// <summary>Sets the shared view-projection (System.Numerics layout); the program must be in use.</summary>
    public void SetViewProjection(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        Gl.glUniformMatrix4fv(_locViewProj, 1, 0, (float*)&m);
    }

    public static void SetMatrix(int location, in Matrix4x4 value)
    {
        var m = value;
        Gl.glUniformMatrix4fv(location, 1, 0, (float*)&m);
    }

    /// <summary>Draws the sorted run [start, end) of <paramref name="batch"/> with <paramref name="mesh"/>; returns the calls made.</summary>
    public int DrawRun(InstanceBatch batch, int start, int end, RlMesh mesh, Engine.Rendering.Mesh source)
    {
        // Attributes a mesh lacks read constant values: white for colour, no stretch.
        if (source.Colors is null) Gl.glVertexAttrib4f(VertexColorLocation, 1f, 1f, 1f, 1f);
        if (source.StretchDirections is null) Gl.glVertexAttrib4f(StretchLocation, 0f, 0f, 0f, 0f);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return 0;
        int calls = 0;
        for (int first = start; first < end; first += PerCall)
        {
            int n = Math.Min(PerCall, end - first);
            for (int k = 0; k < n; k++)
            {
                _models[k] = batch.ModelAt(first + k);
                _params[k] = batch.ParamsAt(first + k);
                _shapes[k] = batch.ShapeAt(first + k);
            }
            fixed (Matrix4x4* m = _models) Gl.glUniformMatrix4fv(_locModels, n, 0, (float*)m);
            if (_locParams >= 0) fixed (Vector4* p = _params) Gl.glUniform4fv(_locParams, n, (float*)p);
            if (_locShapes >= 0) fixed (Vector4* p = _shapes) Gl.glUniform4fv(_locShapes, n, (float*)p);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
            Triangles += mesh.TriangleCount * n;
            calls++;
        }
        Rlgl.DisableVertexArray();
        return calls;
    }

    public void Dispose() => UnloadShader(Shader);
}
