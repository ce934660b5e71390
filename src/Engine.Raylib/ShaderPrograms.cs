using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>The renderer's shaders with their typed uniform setters.</summary>
internal sealed unsafe class ShaderPrograms : IDisposable
{
    public const int ShadowMapSlot = 10;

    private readonly Shader _blob;
    private readonly int _locLightDir, _locLightColor, _locSky, _locGround, _locUnlit, _locUseShadow, _locLightVP, _locShadowMap, _locShadowTexel, _locShadowTaps;
    private readonly int _locOutlineView, _locOutlineProjection, _locViewportSize;
    private readonly int _locViewPos, _locFogColor, _locFogDensity;
    private float _unlit = -1f;

    public ShaderPrograms()
    {
        // Each copy takes 24 uniform components (a matrix and two vec4s); leave room for the rest.
        int perCall = Math.Clamp((Gl.GetInt(Gl.MaxVertexUniformComponents) - 128) / 24, 16, 128);
        Lit = new InstancedProgram(Shaders.LitVertex, Shaders.LitFragment, perCall);
        Outline = new InstancedProgram(Shaders.OutlineVertex, Shaders.OutlineFragment, perCall);
        Depth = new InstancedProgram(Shaders.DepthVertex, Shaders.DepthFragment, perCall);
        _blob = LoadShaderFromMemory(Shaders.BlobVertex, Shaders.BlobFragment);
        var blob = LoadMaterialDefault();
        blob.Shader = _blob;
        Blob = blob;
        var lit = Lit.Shader;
        _locLightDir = GetShaderLocation(lit, "lightDir");
        _locLightColor = GetShaderLocation(lit, "lightColor");
        _locSky = GetShaderLocation(lit, "skyColor");
        _locGround = GetShaderLocation(lit, "groundColor");
        _locUnlit = GetShaderLocation(lit, "unlit");
        _locUseShadow = GetShaderLocation(lit, "useShadowMap");
        _locLightVP = GetShaderLocation(lit, "lightVP");
        _locShadowMap = GetShaderLocation(lit, "shadowMap");
        _locShadowTexel = GetShaderLocation(lit, "shadowTexel");
        _locShadowTaps = GetShaderLocation(lit, "shadowTaps");
        _locViewPos = GetShaderLocation(lit, "viewPos");
        _locFogColor = GetShaderLocation(lit, "fogColor");
        _locFogDensity = GetShaderLocation(lit, "fogDensity");
        _locOutlineView = Outline.Location("view");
        _locOutlineProjection = Outline.Location("projection");
        _locViewportSize = Outline.Location("viewportSize");
    }

    public InstancedProgram Lit { get; }

    public InstancedProgram Outline { get; }

    public InstancedProgram Depth { get; }

    public Material Blob { get; }

    /// <summary>Sets the albedo colour the next draw of <paramref name="material"/> uses.</summary>
    public static void SetColor(Material material, Raylib_cs.Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void SetLight(Vector3 direction, Vector3 color, EngineColor sky, EngineColor ground)
    {
        var lit = Lit.Shader;
        SetVec3(lit, _locLightDir, direction);
        SetVec3(lit, _locLightColor, color);
        SetVec3(lit, _locSky, new Vector3(sky.R, sky.G, sky.B));
        SetVec3(lit, _locGround, new Vector3(ground.R, ground.G, ground.B));
    }

    /// <summary>Fog thickens with distance from <paramref name="eye"/>; a density of 0 turns it off.</summary>
    public void SetFog(Vector3 eye, EngineColor color, float density)
    {
        var lit = Lit.Shader;
        SetVec3(lit, _locViewPos, eye);
        SetVec3(lit, _locFogColor, new Vector3(color.R, color.G, color.B));
        SetFloat(lit, _locFogDensity, density);
    }

    public void DisableShadowMap() => SetFloat(Lit.Shader, _locUseShadow, 0f);

    /// <summary>Points the lit shader at a depth map rendered through <paramref name="lightViewProjection"/> (System.Numerics layout).</summary>
    public void UseShadowMap(uint depthTexture, int size, int taps, Matrix4x4 lightViewProjection)
    {
        var lit = Lit.Shader;
        SetFloat(lit, _locUseShadow, 1f);
        SetFloat(lit, _locShadowTexel, 1f / size);
        SetFloat(lit, _locShadowTaps, taps);
        Lit.Use();
        InstancedProgram.SetMatrix(_locLightVP, lightViewProjection);
        // Instanced draws bind no textures, so the depth texture stays on its slot for the frame.
        Rlgl.ActiveTextureSlot(ShadowMapSlot);
        Rlgl.EnableTexture(depthTexture);
        int slot = ShadowMapSlot;
        SetShaderValue(lit, _locShadowMap, &slot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == _unlit) return;
        SetFloat(Lit.Shader, _locUnlit, v);
        _unlit = v;
    }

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
        Lit.Dispose();
        Outline.Dispose();
        Depth.Dispose();
        UnloadShader(_blob);
    }

    private static void SetFloat(Shader s, int loc, float v) => SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);

    private static void SetVec3(Shader s, int loc, Vector3 v) => SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
}
