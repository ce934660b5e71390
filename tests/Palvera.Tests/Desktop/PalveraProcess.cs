/*
 * Starts the desktop executable as a child process, waits for it with a time limit and returns its
 * exit code and both output streams as text. Locate works out the executable's path once from the
 * tests' own output folder, so the program must already be built for the same configuration and
 * framework.
 */
using System.Diagnostics;

namespace Palvera.Tests.Desktop;

/// <summary>Runs the built `palvera` executable of the same configuration as these tests.</summary>
internal static class PalveraProcess
{
    public sealed record Result(int ExitCode, string Out, string[] ErrorLines, bool TimedOut)
    {
        public bool PrintedATrace => Array.Exists(ErrorLines, l => l.StartsWith("   at ", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    public static string ExecutablePath { get; } = Locate();

    public static Result Run(IEnumerable<string> args, int timeoutSeconds = 60, IDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(ExecutablePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        // A null value leaves the variable out, so the child finds no display; the caller's values
        // are applied after it and can put it back.
        start.Environment["DISPLAY"] = null;
        if (environment is not null) foreach (var (name, value) in environment) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        // Both streams are drained while the child runs, since a full pipe would block it and the
        // wait would time out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(timeoutSeconds * 1000);
        if (!exited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        string[] lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A run that had to be killed reports -1 and sets TimedOut.
        return new Result(exited ? process.ExitCode : -1, stdout.Result, lines, !exited);
    }

    private static string Locate()
    {
        // tests/Palvera.Tests/bin/<configuration>/<framework>/ → src/Palvera.Desktop/bin/<configuration>/<framework>/palvera
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        // From the configuration folder, four steps up pass bin, Palvera.Tests and tests to reach
        // the root.
        var root = configuration.Parent!.Parent!.Parent!.Parent!;
        string name = OperatingSystem.IsWindows() ? "palvera.exe" : "palvera";
        return Path.Combine(root.FullName, "src", "Palvera.Desktop", "bin", configuration.Name, framework.Name, name);
    }
}
