/*
 * Checks that a host which shows no frames skips canvas drawing and particle movement while input
 * still works. The same scene runs with showsFrames on and off; the click must count in both, and
 * the visual results must follow the flag.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Hosting;

public class UnseenFramesTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frames_nobody_sees_draw_no_canvas_and_move_no_particle_but_play_the_same(bool shown)
    {
        int clicks = 0;
        ParticleEmitter emitter = null!;
        using var ui = new UiHarness(720, 1280, canvas =>
        {
            var button = UiBuilder.CreateButton(canvas.SceneObject, "Button", Color.White, "Go", 30f, Color.Black);
            button.Clicked += () => clicks++;
            emitter = canvas.SceneObject.Scene!.CreateObject("Confetti").AddComponent<ParticleEmitter>();
            emitter.EmissionRate = 30f;
        }, showsFrames: shown);
        emitter.Emit(10);
        // Read before the click runs frames, so a later difference means the particle moved.
        var born = emitter[0].Position;

        ui.Click(360f, 640f);

        Assert.Equal(1, clicks);
        Assert.Equal(shown, ui.DrawList.Count > 0);
        Assert.Equal(shown, emitter[0].Position != born);
        // The emission rate would add to the ten emitted by hand, so an unseen emitter must not
        // spawn either.
        Assert.Equal(shown, emitter.Count > 10);
    }
}
