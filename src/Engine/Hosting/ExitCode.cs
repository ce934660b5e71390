namespace Engine.Hosting;

/// <summary>What a host's process tells its caller when it ends.</summary>
public enum ExitCode
{
    Ok = 0,

    /// <summary>An internal error stopped the game, or a checked picture failed its check.</summary>
    Failed = 1,

    /// <summary>An option, its value or a path it names cannot be used; nothing was started.</summary>
    BadCommandLine = 2,

    /// <summary>No display, or the window could not be created.</summary>
    NoWindow = 3,

    /// <summary>A report, input log or screenshot could not be written.</summary>
    OutputFailed = 4,

    /// <summary>The frame budget ran out before the asked-for races finished.</summary>
    FramesRanOut = 5,
}
