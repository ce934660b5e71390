using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>The renderer's shaders with their materials and typed uniform setters.</summary>
internal sealed unsafe class ShaderPrograms : IDisposable
{
    public const int ShadowMapSlot = 10;

    private readonly Shader _lit, _outline, _depth, _blob;
    private readonly int _locLightDir, _locLightColor, _locSky, _locGround, _locUnlit, _locUseShadow, _locLightVP, _locShadowMap, _locShadowTexel;
    private readonly int _locOutlineWidth, _locViewportSize, _locOutlineColor;
    private readonly int _locViewPos, _locFogColor, _locFogDensity;
    private float _unlit = -1f;

    public ShaderPrograms()
    {
        _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _outline = LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _blob = LoadShaderFromMemory(Shaders.BlobVertex, Shaders.BlobFragment);
        Lit = MaterialWith(_lit);
        Outline = MaterialWith(_outline);
        Depth = MaterialWith(_depth);
        Blob = MaterialWith(_blob);
        _locLightDir = GetShaderLocation(_lit, "lightDir");
        _locLightColor = GetShaderLocation(_lit, "lightColor");
        _locSky = GetShaderLocation(_lit, "skyColor");
        _locGround = GetShaderLocation(_lit, "groundColor");
        _locUnlit = GetShaderLocation(_lit, "unlit");
        _locUseShadow = GetShaderLocation(_lit, "useShadowMap");
        _locLightVP = GetShaderLocation(_lit, "lightVP");
        _locShadowMap = GetShaderLocation(_lit, "shadowMap");
        _locShadowTexel = GetShaderLocation(_lit, "shadowTexel");
        _locViewPos = GetShaderLocation(_lit, "viewPos");
        _locFogColor = GetShaderLocation(_lit, "fogColor");
        _locFogDensity = GetShaderLocation(_lit, "fogDensity");
        _locOutlineWidth = GetShaderLocation(_outline, "outlineWidth");
        _locViewportSize = GetShaderLocation(_outline, "viewportSize");
        _locOutlineColor = GetShaderLocation(_outline, "outlineColor");
    }

    public Material Lit { get; }

    public Material Outline { get; }

    public Material Depth { get; }

    public Material Blob { get; }

    /// <summary>Sets the albedo colour the next draw of <paramref name="material"/> uses.</summary>
    public static void SetColor(Material material, Raylib_cs.Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void SetLight(Vector3 direction, Vector3 color, EngineColor sky, EngineColor ground)
    {
        SetVec3(_lit, _locLightDir, direction);
        SetVec3(_lit, _locLightColor, color);
        SetVec3(_lit, _locSky, new Vector3(sky.R, sky.G, sky.B));
        SetVec3(_lit, _locGround, new Vector3(ground.R, ground.G, ground.B));
    }

    /// <summary>Fog thickens with distance from <paramref name="eye"/>; a density of 0 turns it off.</summary>
    public void SetFog(Vector3 eye, EngineColor color, float density)
    {
        SetVec3(_lit, _locViewPos, eye);
        SetVec3(_lit, _locFogColor, new Vector3(color.R, color.G, color.B));
        SetFloat(_lit, _locFogDensity, density);
    }

    public void DisableShadowMap() => SetFloat(_lit, _locUseShadow, 0f);

    /// <summary>Points the lit shader at a depth map rendered through <paramref name="lightViewProjection"/>.</summary>
    public void UseShadowMap(uint depthTexture, int size, Matrix4x4 lightViewProjection)
    {
        SetFloat(_lit, _locUseShadow, 1f);
        SetShaderValueMatrix(_lit, _locLightVP, Matrix4x4.Transpose(lightViewProjection));
        SetFloat(_lit, _locShadowTexel, 1f / size);
        // Material draws bind only their own maps, so the depth texture stays on its slot for the frame.
        Rlgl.EnableShader(_lit.Id);
        Rlgl.ActiveTextureSlot(ShadowMapSlot);
        Rlgl.EnableTexture(depthTexture);
        int slot = ShadowMapSlot;
        SetShaderValue(_lit, _locShadowMap, &slot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == _unlit) return;
        Rlgl.DrawRenderBatchActive();
        SetFloat(_lit, _locUnlit, v);
        _unlit = v;
    }

    public void SetOutlineViewport(Vector2 pixels) => SetShaderValue(_outline, _locViewportSize, &pixels, ShaderUniformDataType.Vec2);

    public void SetOutline(float widthPixels, EngineColor color)
    {
        SetFloat(_outline, _locOutlineWidth, widthPixels);
        var v = new Vector4(color.R, color.G, color.B, color.A);
        SetShaderValue(_outline, _locOutlineColor, &v, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        UnloadShader(_lit);
        UnloadShader(_outline);
        UnloadShader(_depth);
        UnloadShader(_blob);
    }

    private static Material MaterialWith(Shader shader)
    {
        var m = LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    private static void SetFloat(Shader s, int loc, float v) => SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);

    private static void SetVec3(Shader s, int loc, Vector3 v) => SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
}
