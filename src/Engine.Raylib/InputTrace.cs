using System.Globalization;
using Engine.Runtime;

namespace Engine.Raylib;

/// <summary>
/// Writes what the engine's input model holds at the start of each frame that has something to say (pointer,
/// wheel, touches, keys going down), and the quit event, one line each: tests drive the real window and read
/// this back.
/// </summary>
internal sealed class InputTrace : IDisposable
{
    private readonly StreamWriter _writer;
    private System.Numerics.Vector2 _lastPosition = new(float.NaN);

    private readonly string _path;

    public InputTrace(string path, GameRuntime runtime)
    {
        _path = path;
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        runtime.Platform.Quitting += () => Write($"frame {runtime.Time.FrameCount} quit");
        runtime.Platform.FocusLost += () => Write($"frame {runtime.Time.FrameCount} focus-lost");
    }

    /// <summary>Why the trace stopped being written, or null while it is whole.</summary>
    public string? Error { get; private set; }

    public void Frame(GameRuntime runtime)
    {
        var input = runtime.Input;
        bool moved = input.MousePosition != _lastPosition;
        bool any = moved || input.ScrollDelta != 0f || input.TouchCount > 0 || input.AnyKeyDown;
        for (int b = 0; b < 3; b++) any |= input.GetMouseButtonDown(b) || input.GetMouseButtonUp(b);
        if (!any) return;
        _lastPosition = input.MousePosition;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"frame {runtime.Time.FrameCount + 1} pos {input.MousePosition.X:0} {input.MousePosition.Y:0} held {(input.GetMouseButton(0) ? 1 : 0)}" +
            $"{(input.GetMouseButtonDown(0) ? " down0" : "")}{(input.GetMouseButtonUp(0) ? " up0" : "")}" +
            $"{(input.GetMouseButtonDown(1) ? " down1" : "")}{(input.GetMouseButtonUp(1) ? " up1" : "")}" +
            $"{(input.ScrollDelta != 0f ? $" scroll {input.ScrollDelta:0.##}" : "")}");
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            line += string.Create(CultureInfo.InvariantCulture, $" touch{t.FingerId} {t.Phase} {t.Position.X:0} {t.Position.Y:0}");
        }
        if (input.AnyKeyDown)
        {
            foreach (var key in Enum.GetValues<Engine.Input.Key>()) if (input.GetKeyDown(key)) line += " key " + key;
        }
        Write(line);
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException e)
        {
            Error ??= Describe(e);
        }
    }

    // A full disk ends the trace, not the game; the host reports it when the window closes.
    private void Write(string line)
    {
        if (Error is not null) return;
        try
        {
            _writer.WriteLine(line);
        }
        catch (IOException e)
        {
            Error = Describe(e);
        }
    }

    private string Describe(IOException e) => $"could not write the input log '{_path}': {e.Message}";
}
