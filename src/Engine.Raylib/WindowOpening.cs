using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Opens the native window and its GL entry points so that failing to is one line and <see cref="ExitCode.NoWindow"/>,
/// never a crash.
/// The window library goes on after its platform layer fails to start (no X connection, no window, no GL)
/// and then calls into GL functions it never loaded. Every such failure is logged first, so the library's log
/// is taken over: a platform failure during the opening ends the process there, before the library can go on.
/// Other library lines go to stderr as the library would print them.
/// </summary>
internal static unsafe class WindowOpening
{
    // Only the failures after which the library cannot go on; monitor and centring notes are harmless.
    private static readonly string[] FatalWhileOpening =
    [
        "GLFW: Failed to initialize",
        "GLFW: Failed to get primary monitor",
        "PLATFORM: Failed to initialize",
        "GLAD: Cannot load OpenGL",
    ];

    private static Action<string> s_report = static message => Console.Error.WriteLine(message);
    private static bool s_installed;
    private static bool s_opening;
    private static string? s_lastPlatformError;

    /// <summary>True when the window is ready; otherwise the reason was reported through <paramref name="report"/>.</summary>
    public static bool TryOpen(int width, int height, string title, Action<string> report)
    {
        s_report = report;
        if (!s_installed)
        {
            SetTraceLogCallback(&OnLibraryLog);
            s_installed = true;
        }
        s_lastPlatformError = null;
        s_opening = true;
        try
        {
            InitWindow(width, height, title);
        }
        finally
        {
            s_opening = false;
        }
        if (!IsWindowReady())
        {
            report("the window could not be created" + Reason() + ".");
            return false;
        }
        if (Gl.Load() is { } missing)
        {
            report($"the window's OpenGL has no {missing} (OpenGL 3.3 is needed).");
            CloseWindow();
            return false;
        }
        return true;
    }

    private static string Reason() => s_lastPlatformError is { } error ? $" ({error})" : " (no usable OpenGL 3.3?)";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLibraryLog(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            string format = Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (format.StartsWith("GLFW: Error:", StringComparison.Ordinal))
            {
                int description = message.IndexOf("Description: ", StringComparison.Ordinal);
                s_lastPlatformError = description >= 0 ? message[(description + 13)..] : message;
            }
            if (s_opening && IsFatal(format))
            {
                s_report("the window could not be created" + Reason() + ".");
                Environment.Exit((int)ExitCode.NoWindow);
            }
            Console.Error.WriteLine(LevelName((TraceLogLevel)level) + ": " + message);
        }
        catch (Exception)
        {
            // A library line is lost; the game goes on.
        }
    }

    private static bool IsFatal(string format)
    {
        foreach (string start in FatalWhileOpening) if (format.StartsWith(start, StringComparison.Ordinal)) return true;
        return false;
    }

    private static string LevelName(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        _ => "FATAL",
    };
}
