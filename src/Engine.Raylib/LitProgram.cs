using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>
/// One variant of the lit shader, compiled for a fixed number of shadow-map taps (0 without a map), with or
/// without fog, with the setters for its light, fog and shadow-map uniforms.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _locLightDir, _locLightColor, _locSky, _locGround, _locLightVP, _locShadowMap, _locShadowTexel;
    private readonly int _locViewPos, _locFogColor, _locFogDensity;

    public LitProgram(int shadowTaps, bool fog, int perCall)
    {
        ShadowTaps = shadowTaps;
        string defines = "#define SHADOW_TAPS " + shadowTaps.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n#define FOG " + (fog ? "1" : "0");
        Instanced = new InstancedProgram(Shaders.LitVertex, Shaders.LitFragment, perCall, defines);
        var s = Instanced.Shader;
        _locLightDir = GetShaderLocation(s, "lightDir");
        _locLightColor = GetShaderLocation(s, "lightColor");
        _locSky = GetShaderLocation(s, "skyColor");
        _locGround = GetShaderLocation(s, "groundColor");
        _locLightVP = GetShaderLocation(s, "lightVP");
        _locShadowMap = GetShaderLocation(s, "shadowMap");
        _locShadowTexel = GetShaderLocation(s, "shadowTexel");
        _locViewPos = GetShaderLocation(s, "viewPos");
        _locFogColor = GetShaderLocation(s, "fogColor");
        _locFogDensity = GetShaderLocation(s, "fogDensity");
    }

    public int ShadowTaps { get; }

    public InstancedProgram Instanced { get; }

    public void SetLight(Vector3 direction, Vector3 color, EngineColor sky, EngineColor ground)
    {
        SetVec3(_locLightDir, direction);
        SetVec3(_locLightColor, color);
        SetVec3(_locSky, new Vector3(sky.R, sky.G, sky.B));
        SetVec3(_locGround, new Vector3(ground.R, ground.G, ground.B));
    }

    /// <summary>Fog thickens with distance from <paramref name="eye"/> (a variant without fog ignores it).</summary>
    public void SetFog(Vector3 eye, EngineColor color, float density)
    {
        if (_locFogDensity < 0) return;
        SetVec3(_locViewPos, eye);
        SetVec3(_locFogColor, new Vector3(color.R, color.G, color.B));
        SetShaderValue(Instanced.Shader, _locFogDensity, &density, ShaderUniformDataType.Float);
    }

    /// <summary>Points the shader at a depth map of side <paramref name="size"/> rendered through <paramref name="lightViewProjection"/> (System.Numerics layout).</summary>
    public void UseShadowMap(uint depthTexture, int size, Matrix4x4 lightViewProjection)
    {
        if (ShadowTaps == 0) return;
        float texel = 1f / size;
        SetShaderValue(Instanced.Shader, _locShadowTexel, &texel, ShaderUniformDataType.Float);
        Instanced.Use();
        InstancedProgram.SetMatrix(_locLightVP, lightViewProjection);
        // Instanced draws bind no textures, so the depth texture stays on its slot for the frame.
        Rlgl.ActiveTextureSlot(ShaderPrograms.ShadowMapSlot);
        Rlgl.EnableTexture(depthTexture);
        int slot = ShaderPrograms.ShadowMapSlot;
        SetShaderValue(Instanced.Shader, _locShadowMap, &slot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose() => Instanced.Dispose();

    private void SetVec3(int loc, Vector3 v) => SetShaderValue(Instanced.Shader, loc, &v, ShaderUniformDataType.Vec3);
}
