using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Race;

/// <summary>The computer characters are bodies of their own: size, mass and the shape the colliders give.</summary>
public class RunnerPhysiqueTests
{
    [Fact]
    public void Every_computer_character_has_its_own_size_and_mass_within_the_stated_ranges()
    {
        var computers = CharacterRoster.Styles.Skip(1).ToArray();
        var sizes = computers.Select(s => s.Size).ToArray();
        var masses = computers.Select(RunnerContent.MassOf).ToArray();

        Assert.All(sizes, size => Assert.InRange(size, 0.9f, 1.2f));
        Assert.Equal(sizes.Length, sizes.Distinct().Count());
        Assert.True(sizes.Max() - sizes.Min() >= 0.25f, $"sizes {sizes.Min()} to {sizes.Max()}");
        Assert.Equal(masses.Length, masses.Distinct().Count());
        Assert.All(masses, mass => Assert.InRange(mass, 2f, 20f));
        Assert.True(masses.Max() >= 4f * masses.Min(), $"masses {masses.Min()} to {masses.Max()} kg");
        Assert.Equal(1f, CharacterRoster.Styles[0].Size);
        Assert.Equal(RunnerContent.Mass, RunnerContent.MassOf(CharacterRoster.Styles[0]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)] // the smallest
    [InlineData(7)] // the biggest
    public void A_runner_weighs_what_its_character_weighs_and_its_colliders_grow_with_its_size(int type)
    {
        RealRunners rig = null!;
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.StartScene("Physique", scene => rig = new RealRunners(scene));
        host.Step(); // the bank takes its colliders from the model case in its first frame
        var runner = rig.Create(type, 1, Vector3.Zero);
        host.Step();

        var style = CharacterRoster.Styles[type];
        Assert.Equal(RunnerContent.MassOf(style), runner.GetComponent<RigidBody>()!.Mass, 4);
        // The physics builds every collider's shape at its node's world scale.
        var colliders = new List<Collider>();
        runner.SceneObject.GetComponentsInChildren(colliders);
        Assert.Equal(ModelCase.Colliders.Length, colliders.Count);
        Assert.All(colliders, c => Assert.True(Vector3.Distance(new Vector3(style.Size), c.Transform.LossyScale) < 1e-5f, $"{c.SceneObject.Name} at scale {c.Transform.LossyScale}"));
    }
}
