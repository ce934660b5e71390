/*
 * Checks the text and level that GameDebug's calls write to the host's log when GAME_DEBUG is
 * defined. The define must stay first, since C# allows it only ahead of all other code.
 */
#define GAME_DEBUG
using BaseSystem;
using Engine.Platform;

namespace Palvera.Tests.Frame;

/// <summary>Calls compiled with the diagnostics switch, as in a debug build of the game.</summary>
public class GameDebugEnabledTests
{
    [Fact]
    public void Logs_at_each_level_with_the_switch()
    {
        using var host = FrameHost.Start();
        // Drops the start-up messages, as the whole list is compared below.
        host.LogLines.Lines.Clear();

        GameDebug.Log(42);
        GameDebug.LogWarning("careful");
        GameDebug.LogError(null);

        Assert.Equal(new[] { (LogLevel.Info, "42"), (LogLevel.Warning, "careful"), (LogLevel.Error, "Null") }, host.LogLines.Lines);
    }

    [Fact]
    public void Details_name_the_calling_file_method_and_line()
    {
        using var host = FrameHost.Start();
        host.LogLines.Lines.Clear();

        // The constant must equal the line this call stands on, so it shares that line and has to
        // change whenever lines above are added or removed.
        GameDebug.DetailsLog("abc"); const int line = 29;

        var (level, message) = Assert.Single(host.LogLines.Lines);
        Assert.Equal(LogLevel.Info, level);
        var parts = message.Split('\n');
        Assert.Equal(2, parts.Length);
        Assert.EndsWith("GameDebugEnabledTests.cs", parts[0]);
        Assert.Equal($"Method:{nameof(Details_name_the_calling_file_method_and_line)}|Line:{line}|Message:abc", parts[1]);
    }
}
