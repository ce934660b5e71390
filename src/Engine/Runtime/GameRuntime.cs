using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Input;
using Engine.Loop;
using Engine.Platform;
using Engine.Scenes;


namespace Engine.Runtime;

/// <summary>
/// One running game: its clocks, scenes, components, routines, input and platform services.
/// A host drives it one frame at a time:
/// <list type="number">
/// <item>pending components start (OnStart);</item>
/// <item>each physics step owed: OnPhysicsStep for all, then the systems' physics work (simulate, sync back, contact callbacks);</item>
/// <item>OnUpdate for all, then UI pointer events;</item>
/// <item>resumable routines;</item>
/// <item>animation (evaluation, root motion, IK);</item>
/// <item>OnLateUpdate for all;</item>
/// <item>the host calls <see cref="PrepareRender"/>, runs the GUI passes, draws, then <see cref="EndFrame"/>:
/// deferred destruction and scene loads.</item>
/// </list>
/// In every hook the systems run in <see cref="SystemOrder"/>. Everything runs on the host's thread;
/// <see cref="Current"/> is that thread's runtime.
/// </summary>
public sealed class GameRuntime : IDisposable
{
#pragma warning disable IDE1006 // t_ marks the thread-static slot
    [ThreadStatic] private static GameRuntime? t_current;
#pragma warning restore IDE1006

    private readonly List<EngineSystem> _systems = new();
    // What the hooks walk: a system created inside a hook joins from the next hook on.
    private EngineSystem[] _running = [];
    private bool _quit;

    public GameRuntime(HostOptions options)
    {
        Options = options;
        RethrowExceptions = options.RethrowExceptions;
        Log = new Logger { WriteToStandardError = options.LogToStandardError, ConsoleLevel = options.ConsoleLogLevel };
        if (options.LogFile is not null) Log.OpenFile(options.LogFile);
        Time = new GameTime();
        Log.Clock = () => Time.RealTime;
        Input = new InputState();
        string dataDir = options.DataDirectory ?? PlatformServices.DefaultPersistentDataPath(options.ApplicationName);
        Platform = new PlatformServices(dataDir, options.Language ?? SystemLanguageDetector.FromEnvironment(), options.Seed);
        SetScreenSize(options.ScreenWidth, options.ScreenHeight);
        Failures = new FailureGuard(Log, RethrowExceptions);
        Components = new ComponentRegistry(Failures);
        Routines = new RoutineScheduler(Time, Log, Failures);
        Destruction = new DestructionQueue(this);
        MakeCurrent();
        Scenes = new SceneManager(this);
        if (options.CollectStats) Stats = new Hosting.FrameStats();
        EnsureDataDirectory();
    }

    /// <summary>The runtime driven on this thread, if any.</summary>
    public static GameRuntime? Current => t_current;

    public HostOptions Options { get; }

    public bool RethrowExceptions { get; }

    /// <summary>Runs calls into game code: logged in the game, let through in tests.</summary>
    public FailureGuard Failures { get; }

    public Logger Log { get; }

    public GameTime Time { get; }

    public InputState Input { get; }

    public PlatformServices Platform { get; }

    public SceneManager Scenes { get; }

    /// <summary>Per-frame costs, kept when <see cref="HostOptions.CollectStats"/> is on.</summary>
    public Hosting.FrameStats? Stats { get; }

    internal ComponentRegistry Components { get; }

    internal RoutineScheduler Routines { get; }

    internal DestructionQueue Destruction { get; }

    internal RuntimeLocals Locals { get; } = new();

    public bool HasQuit => _quit;

    /// <summary>True once the game asked to quit; the frame in progress finishes first.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while immediate-mode GUI passes run.</summary>
    public bool InGuiPass { get; private set; }

    /// <summary>Index of the current GUI pass within the frame (0 first).</summary>
    public int GuiPassIndex { get; private set; }

    public int LiveComponentCount => Components.Count;

    public int RunningRoutineCount => Routines.Count;

    public void MakeCurrent() => t_current = this;

    /// <summary>
    /// The window's size in pixels. The game's screen is the play frame fitted into it (the whole window
    /// unless the options give a <see cref="HostOptions.FrameShape"/>); cameras, canvases and pointers all work in it.
    /// </summary>
    public void SetScreenSize(int width, int height)
    {
        Platform.WindowWidth = Math.Max(1, width);
        Platform.WindowHeight = Math.Max(1, height);
        Platform.Frame = PlayFrame.Fit(Platform.WindowWidth, Platform.WindowHeight, Options.FrameShape);
        // A window has no orientation sensor; the frame's shape stands for one. Hosts with a sensor write it afterwards.
        Input.Orientation = Platform.ScreenWidth > Platform.ScreenHeight ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait;
    }

    /// <summary>The system of type T, created and attached on first use and placed by its <see cref="EngineSystem.Order"/>.</summary>
    // Inlined, as the component lookups are: components ask for their systems every frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T GetSystem<T>() where T : EngineSystem, new() => FindSystem<T>() ?? AttachSystem<T>();

    private T AttachSystem<T>() where T : EngineSystem, new()
    {
        var system = new T { Runtime = this };
        int at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > system.Order) at--;
        _systems.Insert(at, system);
        _running = _systems.ToArray();
        system.OnAttach();
        return system;
    }

    /// <summary>The system of type T if it has been created.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? FindSystem<T>() where T : EngineSystem
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T found) return found;
        return null;
    }

    /// <summary>Runs phases 1 to 6 of a frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        MakeCurrent();
        int steps = Time.BeginFrame(realDeltaSeconds);
        Components.RunStarts();
        for (int s = 0; s < steps; s++)
        {
            Time.InPhysicsStep = true;
            Components.PhysicsStep();
            long stepStart = Stats is null ? 0 : Hosting.FrameStats.Now();
            RunSystems(SystemPhase.PhysicsStep, Time.FixedDeltaTime);
            if (Stats is not null) Stats.AddPhysicsStep(Hosting.FrameStats.Now() - stepStart);
            Time.InPhysicsStep = false;
            Time.CompletePhysicsStep();
        }
        Components.Update();
        RunSystems(SystemPhase.AfterUpdate, 0f);
        Routines.Resume();
        RunSystems(SystemPhase.Animate, Time.DeltaTime);
        Components.LateUpdate();
    }

    /// <summary>Lets the systems build this frame's draw data; headless hosts call it too.</summary>
    public void PrepareRender()
    {
        MakeCurrent();
        RunSystems(SystemPhase.BeforeRender, 0f);
    }

    /// <summary>One immediate-mode GUI pass over every active component.</summary>
    public void RunGuiPass(int passIndex)
    {
        MakeCurrent();
        InGuiPass = true;
        GuiPassIndex = passIndex;
        try
        {
            Components.Gui();
        }
        finally
        {
            InGuiPass = false;
        }
    }

    /// <summary>Ends the frame: deferred destruction, completed scene loads, then input edges are cleared.</summary>
    public void EndFrame()
    {
        MakeCurrent();
        Destruction.Process();
        Scenes.ApplyPending();
        RunSystems(SystemPhase.EndFrame, 0f);
        Components.Compact();
        Input.EndFrame();
    }

    /// <summary>Delivers the application's focus-lost event.</summary>
    public void NotifyFocusLost()
    {
        MakeCurrent();
        Platform.RaiseFocusLost();
        Components.FocusLost();
    }

    /// <summary>
    /// Asks to end the game at the end of this frame (a menu's quit button), so nothing is torn down under the
    /// component that asked.
    /// </summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Delivers the quit event once, then tears every scene down.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        MakeCurrent();
        Platform.RaiseQuitting();
        Components.Quit();
        Routines.Clear();
        Scenes.UnloadAll();
        Components.Compact();
        RunSystems(SystemPhase.Shutdown, 0f);
    }

    public void Dispose()
    {
        Quit();
        Log.Dispose();
        if (t_current == this) t_current = null;
    }

    private enum SystemPhase { PhysicsStep, AfterUpdate, Animate, BeforeRender, EndFrame, Shutdown }

    /// <summary>
    /// Runs one hook of every system. In the game a failing system is logged and the frame goes on with the next,
    /// so one bad step cannot close the window; tests let the exception through. One guard covers the pass.
    /// </summary>
    private void RunSystems(SystemPhase phase, float deltaTime)
    {
        var systems = _running;
        int i = 0;
        while (i < systems.Length)
        {
            try
            {
                for (; i < systems.Length; i++) RunHook(systems[i], phase, deltaTime);
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                Log.Error($"{systems[i].GetType().Name} failed in {phase}: {e}");
                i++;
            }
        }
    }

    private static void RunHook(EngineSystem system, SystemPhase phase, float deltaTime)
    {
        switch (phase)
        {
            case SystemPhase.PhysicsStep: system.OnPhysicsStep(deltaTime); break;
            case SystemPhase.AfterUpdate: system.OnAfterUpdate(); break;
            case SystemPhase.Animate: system.OnAnimate(deltaTime); break;
            case SystemPhase.BeforeRender: system.OnBeforeRender(); break;
            case SystemPhase.EndFrame: system.OnEndFrame(); break;
            case SystemPhase.Shutdown: system.OnShutdown(); break;
        }
    }

    private void EnsureDataDirectory()
    {
        try
        {
            Directory.CreateDirectory(Platform.PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Data folder '{Platform.PersistentDataPath}' cannot be created: {e.Message}");
        }
    }
}
