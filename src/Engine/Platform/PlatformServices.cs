namespace Engine.Platform;

/// <summary>What the platform tells the game about its surroundings.</summary>
public sealed class PlatformServices
{
    internal PlatformServices(string persistentDataPath, SystemLanguage language, int seed)
    {
        PersistentDataPath = persistentDataPath;
        SystemLanguage = language;
        Random = new GameRandom(seed);
    }

    /// <summary>Folder for the player's saved data; created on start-up.</summary>
    public string PersistentDataPath { get; }

    public SystemLanguage SystemLanguage { get; set; }

    public GameRandom Random { get; }

    public TextResources Resources { get; } = new();

    /// <summary>The window the game runs in, as far as the game may see and steer it.</summary>
    public WindowControl Window { get; } = new();

    /// <summary>Screen size in pixels: the size of <see cref="Frame"/>, the game's part of the window.</summary>
    public int ScreenWidth => Frame.Width;

    public int ScreenHeight => Frame.Height;

    /// <summary>The whole window in pixels; the frame lies inside it.</summary>
    public int WindowWidth { get; internal set; }

    public int WindowHeight { get; internal set; }

    /// <summary>The game's screen inside the window (window pixels, origin top-left).</summary>
    public PlayFrame Frame { get; internal set; }

    /// <summary>
    /// A colour laid over the window's backdrop around the frame (alpha 0: none), so a fade over the game's
    /// screen can cover the whole window.
    /// </summary>
    public Rendering.Color BackdropVeil { get; set; } = Rendering.Color.Clear;

    /// <summary>Screen density in dots per inch (desktop: 96).</summary>
    public float Dpi { get; internal set; } = 96f;

    /// <summary>Raised when the application loses focus, before components' OnFocusLost.</summary>
    public event Action? FocusLost;

    /// <summary>Raised when the application quits, before components' OnQuit.</summary>
    public event Action? Quitting;

    internal void RaiseFocusLost() => FocusLost?.Invoke();

    internal void RaiseQuitting() => Quitting?.Invoke();

    /// <summary>The per-user data folder of an application, for hosts given no data folder.</summary>
    public static string DefaultPersistentDataPath(string appName)
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root))
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "user-data");
        return Path.Combine(root, appName);
    }
}
