/*
 * Checks that a quit requested in the middle of a frame takes effect after that frame. A component
 * asks for it from OnUpdate, and its late-update and quit counters show which calls still came.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;

namespace Engine.Tests.Hosting;

public class QuitRequestTests
{
    private sealed class QuitButton : Component
    {
        public int LateUpdates;
        public int Quits;
        public bool Press;

        protected internal override void OnUpdate()
        {
            if (Press) LiveRuntime.RequestQuit();
        }

        protected internal override void OnLateUpdate() => LateUpdates++;

        protected internal override void OnQuit() => Quits++;
    }

    [Fact]
    public void A_quit_asked_for_during_a_frame_lets_the_frame_finish_then_quits_once()
    {
        using var host = new HeadlessHost();
        QuitButton button = null!;
        host.StartScene("menu", scene => button = scene.CreateObject("Quit").AddComponent<QuitButton>());
        host.Step();

        // Stays true afterwards, so another update would ask again.
        button.Press = true;
        host.Step();
        host.Step();

        Assert.True(host.Runtime.HasQuit);
        // One late update for each of the first two frames; the third step adds none because the
        // game has quit.
        Assert.Equal(2, button.LateUpdates);
        Assert.Equal(1, button.Quits);
    }
}
