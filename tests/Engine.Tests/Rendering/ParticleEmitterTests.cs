using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    [Fact]
    public void BurstRisesFallsUnderGravityAndDiesAtTheEndOfItsLife()
    {
        ParticleEmitter emitter = null!;
        using var host = new HeadlessHost().StartScene("s", scene =>
        {
            var obj = scene.CreateObject("Confetti");
            obj.Transform.Position = new Vector3(0f, 1f, 0f);
            emitter = obj.AddComponent<ParticleEmitter>();
            emitter.MinLife = emitter.MaxLife = 1f;
            emitter.ConeAngle = 0f;
            emitter.SpawnRadius = 0f;
            emitter.Drag = 0f;
            emitter.MinSpeed = emitter.MaxSpeed = 4f;
            emitter.Gravity = new Vector3(0f, -8f, 0f);
        });
        emitter.Emit(30);
        Assert.Equal(30, emitter.Count);
        var spinStart = emitter[0].Rotation;

        host.Step(30); // 0.5 s: v = 4 - 8t = 0 at the top, y = 1 + 4t - 4t² = 2
        Assert.Equal(30, emitter.Count);
        Assert.Equal(2f, emitter[0].Position.Y, 1);
        Assert.NotEqual(spinStart, emitter[0].Rotation);
        host.Step(31);
        Assert.Equal(0, emitter.Count);
    }

    [Fact]
    public void SteadyEmissionIsBoundedByCapacity()
    {
        ParticleEmitter emitter = null!;
        using var host = new HeadlessHost().StartScene("s", scene =>
        {
            emitter = scene.CreateObject("Sparkles").AddComponent<ParticleEmitter>();
            emitter.Shape = ParticleShape.Sparkle;
            emitter.MaxParticles = 20;
            emitter.EmissionRate = 60f;
            emitter.MinLife = emitter.MaxLife = 10f;
        });
        host.Step(10);
        Assert.InRange(emitter.Count, 9, 11);
        host.Step(60);
        Assert.Equal(20, emitter.Count);
    }
}
