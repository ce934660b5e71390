/*
 * Runs particle emitters in a headless host and checks their motion, lifetime, capacity and memory
 * use. Each test builds its scene, emits by Emit or by EmissionRate, then steps the host, where
 * one step is 1/60 s. The storage test also relies on buffers outliving the emitter that grew
 * them, so its order of emitting, destroying and measuring matters.
 */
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
            // Equal minimum and maximum values, with no cone, spawn radius or drag, take the
            // spread out of the burst, so one particle can be checked against the formula for all
            // of them.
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
        // That makes 61 steps, about 1.017 s, just past the life of 1 s.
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
        // Ten steps at 60 per second should give 10 particles; one either way allows for rounding
        // in the accumulated time.
        Assert.InRange(emitter.Count, 9, 11);
        host.Step(60);
        // 70 steps would have emitted about 70, and none dies within 10 s, so the limit alone
        // holds the count at 20.
        Assert.Equal(20, emitter.Count);
    }

    [Fact]
    public void An_emitter_takes_storage_only_as_it_emits_and_reuses_what_destroyed_emitters_left()
    {
        using var host = new HeadlessHost().StartScene("s", _ => { });
        var scene = host.Runtime.Scenes.ActiveScene;
        ParticleEmitter Burst(string name)
        {
            var emitter = scene.CreateObject(name).AddComponent<ParticleEmitter>();
            emitter.MinLife = emitter.MaxLife = 10f;
            return emitter;
        }
        var first = Burst("first");
        first.Emit(200);
        var keep = first[150];
        Assert.Equal((200, keep.Position), (first.Count, first[150].Position)); // growing kept what was there
        first.SceneObject.Destroy();
        // The step lets the destruction finish, so that the storage is free for the next emitter.
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var idle = Burst("idle");
        // An emitter holds no storage before it emits (a full one is 20 KB).
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4096);

        var second = Burst("second");
        // Read again after the emitter is made, so that just the cost of Emit is measured. Zero
        // bytes for 256 particles means that the storage grown by the first emitter was taken
        // over.
        before = GC.GetAllocatedBytesForCurrentThread();
        second.Emit(256);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(256, second.Count);
    }
}
