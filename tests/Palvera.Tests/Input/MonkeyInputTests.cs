using System.Numerics;
using Engine.Input;
using Engine.Platform;
using Engine.Runtime;
using Palvera.Tests.Race;

namespace Palvera.Tests.Input;

/// <summary>The whole race scene under random, partly broken pointer input: nothing may throw or turn non-finite.</summary>
public sealed class MonkeyInputTests
{
    private static Vector2 RandomPosition(Random random, int width, int height) => random.Next(12) switch
    {
        0 => new Vector2(float.NaN, random.NextSingle() * height),
        1 => new Vector2(float.PositiveInfinity, float.NegativeInfinity),
        2 => new Vector2(random.NextSingle() * 2e6f - 1e6f, random.NextSingle() * 2e6f - 1e6f), // far off the screen
        3 => new Vector2(-1f, height + 1f),
        4 or 5 or 6 => new Vector2(random.NextSingle() * width, random.NextSingle() * height),
        _ => new Vector2(random.NextSingle() * width, random.NextSingle() * height * 0.5f), // mostly the posing area
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Random_pointer_input_with_broken_samples_never_breaks_the_race(int seed)
    {
        using var run = new RaceRun(seed);
        var host = run.Host;
        var random = new Random(seed);
        const int Frames = 60 * 50;
        bool held = false;

        for (int frame = 0; frame < Frames; frame++)
        {
            var input = host.Input;
            input.MousePosition = RandomPosition(random, 720, 1280);
            if (random.Next(8) == 0)
            {
                if (held) input.ReleaseMouseButton(0);
                else input.PressMouseButton(0);
                held = !held;
            }
            if (random.Next(20) == 0) input.AddScroll(random.Next(3) == 0 ? float.NaN : random.NextSingle() * 10f - 5f);
            if (random.Next(6) == 0)
            {
                var phase = (TouchPhase)random.Next(5);
                input.AddTouch(new Touch(random.Next(3), phase, RandomPosition(random, 720, 1280), RandomPosition(random, 50, 50), 1f / 60f));
            }
            if (random.Next(600) == 0) host.FocusLost();
            // Now and then a real press on START or NEXT, so the noise reaches the race and its result too.
            if (random.Next(90) == 0 && RunnerGameMaster.Instance?.StartButtonUI?.SceneObject is { ActiveInHierarchy: true } button)
            {
                run.Click(Engine.UI.RectTransform.Of(button).WorldRect.Center);
                held = false;
                continue;
            }
            host.Step();
        }

        var log = host.Runtime.Log;
        Assert.Equal(0, log.ErrorCount);
        foreach (var (level, message) in host.LogLines.Lines)
        {
            if (level != LogLevel.Info) Assert.StartsWith("Input: ", message);
        }
        // A random click may open the pause menu and press its quit: a fine end, as long as nothing broke before it.
        if (RunnerGameMaster.Instance is not { } master) return;
        foreach (var runner in master.Runners)
        {
            var p = runner!.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"runner {runner.PlayerId} at {p}");
        }
    }
}
