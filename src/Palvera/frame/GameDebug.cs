using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace BaseSystem;

/// <summary>
/// Diagnostic log of the frame. Every call is compiled only where GAME_DEBUG is defined: elsewhere the
/// call and the evaluation of its arguments disappear, so release builds pay nothing for it.
/// </summary>
public static class GameDebug
{
    [Conditional("GAME_DEBUG")]
    public static void Log(object? o) => Engine.Platform.Log.Info(o?.ToString() ?? "Null");

    [Conditional("GAME_DEBUG")]
    public static void LogWarning(object? o) => Engine.Platform.Log.Warning(o?.ToString() ?? "Null");

    [Conditional("GAME_DEBUG")]
    public static void LogError(object? o) => Engine.Platform.Log.Error(o?.ToString() ?? "Null");

    /// <summary>Logs the message with the calling file on the first line and method and line on the second.</summary>
    [Conditional("GAME_DEBUG")]
    public static void DetailsLog(
        string message = "",
        [CallerFilePath] string filePath = "",
        [CallerMemberName] string methodName = "",
        [CallerLineNumber] int line = 0) =>
        Engine.Platform.Log.Info(FormatDetails(message, filePath, methodName, line));

    internal static string FormatDetails(string message, string filePath, string methodName, int line) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0}\nMethod:{1}|Line:{2}|Message:{3}", filePath, methodName, line, message);
}
