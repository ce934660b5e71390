namespace Palvera.Tests.Race;

/// <summary>Ways a test steers a real race: holding runners back and putting them over the line.</summary>
internal static class RaceControl
{
    /// <summary>Holds each listed runner slot at or behind its x every frame.</summary>
    public static Action<Engine.Hosting.HeadlessHost> Hold(RunnerGameMaster master, (int Slot, float CapX)[] holds) => _ =>
    {
        foreach (var (slot, capX) in holds)
        {
            var t = master.Runners[slot]!.Transform;
            if (t.Position.X > capX) t.Position = t.Position with { X = capX };
        }
    };

    /// <summary>Puts a runner just over the goal line, where the trigger ranks it.</summary>
    public static void Finish(RaceRun run, int slot)
    {
        var t = run.Master.Runners[slot]!.Transform;
        t.Position = new System.Numerics.Vector3(50.05f, 0.8f, t.Position.Z);
        run.Host.Step(2);
    }
}
