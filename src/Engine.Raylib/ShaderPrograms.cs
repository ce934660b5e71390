using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The renderer's shaders with their typed uniform setters.</summary>
internal sealed unsafe class ShaderPrograms : IDisposable
{
    public const int ShadowMapSlot = 10;

    private readonly Shader _blob;
    private readonly int _perCall;
    private readonly int _locOutlineView, _locOutlineProjection, _locViewportSize;
    // By shadow taps (0, 1, 4) and fog (odd slots), each compiled when a frame first asks for it.
    private readonly LitProgram?[] _lit = new LitProgram?[6];

    public ShaderPrograms()
    {
        // Each copy takes 24 uniform components (a matrix and two vec4s); leave room for the rest.
        _perCall = Math.Clamp((Gl.GetInt(Gl.MaxVertexUniformComponents) - 128) / 24, 16, 128);
        Lit = UseLit(0, false);
        Unlit = new InstancedProgram(Shaders.UnlitVertex, Shaders.UnlitFragment, _perCall);
        Outline = new InstancedProgram(Shaders.OutlineVertex, Shaders.OutlineFragment, _perCall);
        Depth = new InstancedProgram(Shaders.DepthVertex, Shaders.DepthFragment, _perCall);
        _blob = LoadShaderFromMemory(Shaders.BlobVertex, Shaders.BlobFragment);
        var blob = LoadMaterialDefault();
        blob.Shader = _blob;
        Blob = blob;
        _locOutlineView = Outline.Location("view");
        _locOutlineProjection = Outline.Location("projection");
        _locViewportSize = Outline.Location("viewportSize");
    }

    /// <summary>The lit variant the frame draws with, chosen by <see cref="UseLit"/>.</summary>
    public LitProgram Lit { get; private set; }

    public InstancedProgram Unlit { get; }

    public InstancedProgram Outline { get; }

    public InstancedProgram Depth { get; }

    public Material Blob { get; }

    /// <summary>Triangles drawn by every program since the last <see cref="ResetTriangles"/>.</summary>
    public int Triangles
    {
        get
        {
            int sum = Unlit.Triangles + Outline.Triangles + Depth.Triangles;
            for (int i = 0; i < _lit.Length; i++) sum += _lit[i]?.Instanced.Triangles ?? 0;
            return sum;
        }
    }

    public void ResetTriangles()
    {
        Unlit.Triangles = Outline.Triangles = Depth.Triangles = 0;
        for (int i = 0; i < _lit.Length; i++)
        {
            if (_lit[i] is { } lit) lit.Instanced.Triangles = 0;
        }
    }

    /// <summary>Makes the variant for <paramref name="shadowTaps"/> (0 without a shadow map, 1 or 4) and fog the frame's <see cref="Lit"/>.</summary>
    public LitProgram UseLit(int shadowTaps, bool fog)
    {
        int taps = shadowTaps <= 0 ? 0 : shadowTaps < 4 ? 1 : 4;
        int slot = (taps == 0 ? 0 : taps == 1 ? 2 : 4) + (fog ? 1 : 0);
        return Lit = _lit[slot] ??= new LitProgram(taps, fog, _perCall);
    }

    /// <summary>Sets the albedo colour the next draw of <paramref name="material"/> uses.</summary>
    public static void SetColor(Material material, Raylib_cs.Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    /// <summary>The outline program's view, projection (System.Numerics layout) and viewport in framebuffer pixels; leaves it in use.</summary>
    public void SetOutlineView(in Matrix4x4 view, in Matrix4x4 projection, Vector2 viewportPixels)
    {
        Outline.Use();
        Outline.SetViewProjection(view * projection);
        InstancedProgram.SetMatrix(_locOutlineView, view);
        InstancedProgram.SetMatrix(_locOutlineProjection, projection);
        SetShaderValue(Outline.Shader, _locViewportSize, &viewportPixels, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        for (int i = 0; i < _lit.Length; i++) _lit[i]?.Dispose();
        Unlit.Dispose();
        Outline.Dispose();
        Depth.Dispose();
        UnloadShader(_blob);
    }
}
