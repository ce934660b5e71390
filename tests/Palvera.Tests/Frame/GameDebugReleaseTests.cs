/*
 * Undefining the symbol makes the compiler drop the conditional GameDebug calls together with
 * their arguments, which a counter raised inside the argument proves.
 */
#undef GAME_DEBUG
using BaseSystem;

namespace Palvera.Tests.Frame;

/// <summary>Calls compiled without the diagnostics switch, as in a release build of the game.</summary>
public class GameDebugReleaseTests
{
    private int m_evaluations;

    private string Expensive()
    {
        m_evaluations++;
        return new string('x', 1000);
    }

    [Fact]
    public void Calls_and_their_arguments_vanish_without_the_switch()
    {
        using var host = FrameHost.Start();
        int lines = host.LogLines.Lines.Count;

        // An evaluated argument would raise the counter even if nothing reached the log, so both
        // are checked.
        GameDebug.Log(Expensive());
        GameDebug.LogWarning(Expensive());
        GameDebug.LogError(Expensive());
        GameDebug.DetailsLog(Expensive());

        Assert.Equal(0, m_evaluations);
        Assert.Equal(lines, host.LogLines.Lines.Count);
    }
}
