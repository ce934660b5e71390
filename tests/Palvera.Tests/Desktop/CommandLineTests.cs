/*
 * Runs the built executable through PalveraProcess and checks what its caller sees: exit code,
 * error output and the files left behind. RefusedCommandLines feeds one test with bad options, the
 * expected code and a piece of the message; the other tests cover a report that cannot be written,
 * logging and audio recording. Unless the data folder is itself the subject, it lies in a scratch
 * folder that is made and deleted per test case. The device paths and the named pipe tie the tests
 * to Linux.
 */
using Engine.Hosting;

namespace Palvera.Tests.Desktop;

/// <summary>Hostile command lines: each is refused or fails with one line and its exit code, never a trace.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder, and
    /// Dispose removes whatever the process left in it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("palvera-cli-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int mkfifo(string path, uint mode);

    // {root} stands for a fresh scratch folder holding a file "file", a folder "folder" and a named pipe "pipe".
    public static TheoryData<string, ExitCode, string> RefusedCommandLines() => new()
    {
        { "--headless --data-dir ", ExitCode.BadCommandLine, "--data-dir wants a folder" },
        { "--headless --data-dir {root}/file", ExitCode.BadCommandLine, "is not a folder" },
        { "--headless --data-dir {root}/no/such", ExitCode.BadCommandLine, "parent folder" },
        { "--headless --data-dir /proc", ExitCode.BadCommandLine, "cannot write to" },
        { "--headless --data-dir {root}/pipe", ExitCode.BadCommandLine, "is not a folder" },
        { "--check-screenshot {root}/pipe", ExitCode.BadCommandLine, "cannot read the picture" }, // reading it would wait for ever
        { "--screenshot {root}/no/such/x.png", ExitCode.BadCommandLine, "does not exist" },
        { "--screenshot {root}/folder", ExitCode.BadCommandLine, "is a folder" },
        { "--input-log /proc/x", ExitCode.BadCommandLine, "cannot be written" },
        { "--headless --autoplay --report {root}/no/such.jsonl", ExitCode.BadCommandLine, "does not exist" },
        { "--headless --autoplay --report ", ExitCode.BadCommandLine, "wants a file name" },
        { "--headless --audio-out {root}/no/such.wav", ExitCode.BadCommandLine, "does not exist" },
        { "--headless --audio-out {root}/folder", ExitCode.BadCommandLine, "is a folder" },
        { "--quit-after -1", ExitCode.BadCommandLine, "--quit-after wants" },
        { "--quit-after NaN", ExitCode.BadCommandLine, "--quit-after wants" },
        { "--at Infinity", ExitCode.BadCommandLine, "--at wants" },
        { "--at 1e40", ExitCode.BadCommandLine, "--at wants" },
        { "--at abc", ExitCode.BadCommandLine, "abc" },
        { "--frames -1 --headless", ExitCode.BadCommandLine, "--frames wants" },
        { "--bench -5", ExitCode.BadCommandLine, "--bench wants" },
        { "--headless --autoplay --races 100001", ExitCode.BadCommandLine, "--races wants" },
        { "--headless --autoplay --races 99999999999", ExitCode.BadCommandLine, "99999999999" },
        { "--headless --autoplay --scene Boot --races 1", ExitCode.BadCommandLine, "never reaches it" },
        { "--headless --autoplay --bot-pose curled", ExitCode.BadCommandLine, "--bot-pose wants spread, untouched or tucked" },
        { "--headless --bot-pose tucked", ExitCode.BadCommandLine, "need --autoplay" },
        { "--headless --scene NoSuchScene", ExitCode.BadCommandLine, "unknown scene" },
        { "--screen 0x0", ExitCode.BadCommandLine, "--screen wants" },
        { "--lang xx", ExitCode.BadCommandLine, "--lang wants" },
        { "--no-such-option", ExitCode.BadCommandLine, "--no-such-option" },
        { "--headless --screenshot {root}/x.png", ExitCode.BadCommandLine, "need the window" },
        { "--scene Logo", ExitCode.NoWindow, "DISPLAY is not set" },
        { "--headless --autoplay --races 1 --frames 10", ExitCode.FramesRanOut, "the --frames budget ran out" },
    };

    [Theory]
    [MemberData(nameof(RefusedCommandLines))]
    public void A_bad_command_line_is_one_line_and_its_exit_code(string commandLine, ExitCode expected, string fragment)
    {
        File.WriteAllText(Path.Combine(_root, "file"), "x");
        Directory.CreateDirectory(Path.Combine(_root, "folder"));
        // Mode 0x180 is octal 600: the owner may read and write. Nothing writes to the pipe, so a
        // run that opened it for reading would block until its time limit.
        if (!File.Exists(Path.Combine(_root, "pipe"))) Assert.Equal(0, mkfifo(Path.Combine(_root, "pipe"), 0x180));
        // A command line that ends in a space splits into a last empty argument, which is how the
        // table gives an option an empty value. The split follows the replacement, so the scratch
        // path must hold no space.
        string[] args = commandLine.Replace("{root}", _root, StringComparison.Ordinal).Split(' ');
        if (args[^1].Length == 0) args[^1] = ""; // an option given an empty value

        // Cases that name no data folder get one in the scratch folder, which keeps the run away
        // from the default location.
        if (!args.Contains("--data-dir")) args = [.. args, "--data-dir", Path.Combine(_root, "data")];

        var result = PalveraProcess.Run(args);

        Assert.Equal((int)expected, result.ExitCode);
        // Single fails on no line as well as on several, so a silent failure or a stack trace is
        // caught here.
        string line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("palvera: ", line);
        Assert.Contains(fragment, line);
        // Rows that point into {root}/no must be refused without creating that missing parent.
        Assert.False(Directory.Exists(Path.Combine(_root, "no")), "no folder the user did not ask for");
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_one_line_and_exit_4_never_a_trace()
    {
        // On Linux /dev/full opens normally and fails on writing with no space left, so the error
        // comes after the options were accepted. The run plays a race first, within twice the
        // default time limit.
        var result = PalveraProcess.Run(["--headless", "--autoplay", "--races", "1", "--report", "/dev/full", "--data-dir", _root], timeoutSeconds: 120);

        Assert.Equal((int)ExitCode.OutputFailed, result.ExitCode);
        Assert.StartsWith("palvera: cannot write the report file '/dev/full'", Assert.Single(result.ErrorLines));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Info_lines_go_to_the_log_file_and_reach_the_console_only_with_verbose(bool verbose)
    {
        string[] args = ["--headless", "--frames", "30", "--scene", "RunnerGame", "--data-dir", _root];

        var result = PalveraProcess.Run(verbose ? [.. args, "--verbose"] : args);

        Assert.Equal(0, result.ExitCode);
        // Without --verbose the error stream must be empty; with it, at least one line must
        // appear. The log file gets the info line either way.
        Assert.Equal(verbose, result.ErrorLines.Length > 0);
        Assert.Contains("[info] LocalSaveData.Load", File.ReadAllText(Path.Combine(_root, "palvera.log")));
    }

    [Fact]
    public void Audio_out_records_the_run_and_a_file_that_fills_up_costs_one_error_line_not_the_run()
    {
        string clip = Path.Combine(_root, "clip.wav");
        var recorded = PalveraProcess.Run(["--headless", "--frames", "60", "--scene", "RunnerGame", "--audio-out", clip, "--data-dir", _root]);
        Assert.Equal(0, recorded.ExitCode);
        // The size follows from the frame count: 44 bytes of header plus 60 frames of 735 × 4 =
        // 2,940 bytes, 176,444 in all.
        Assert.Equal(44 + 60 * 735 * 4, new FileInfo(clip).Length);

        // The run goes on for 600 frames with a full output device, yet only one message may
        // appear and the exit code stays 0.
        var full = PalveraProcess.Run(["--headless", "--frames", "600", "--scene", "RunnerGame", "--audio-out", "/dev/full", "--data-dir", _root]);
        Assert.Equal(0, full.ExitCode);
        Assert.Contains("Audio:", Assert.Single(full.ErrorLines));
    }
}
