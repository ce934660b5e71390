using System.Numerics;
using Corvane;
using Engine.Core;
using Engine.Runtime;
using Engine.UI;

namespace BaseSystem;

/// <summary>
/// The persistent root of the application frame. Its creation step builds the group object "BaseSystem"
/// with every application-wide manager under it, and each frame it refreshes the screen metrics that the
/// coordinate conversion and the touch samples read, keeps a short profile of managed memory and runs the
/// game's optional per-frame callback.
/// </summary>
public sealed class SystemManager : Component
{
    public const int SYSTEM_CANVAS_SORT_ORDER = 100;

    /// <summary>Width / height beyond which a screen counts as too wide.</summary>
    public const float PERMISSION_H_DIV_V_ASPECT_RATIO = 1.7827778f;

    /// <summary>Height / width beyond which a screen counts as too tall.</summary>
    public const float PERMISSION_V_DIV_H_ASPECT_RATIO = 0.755f;

    private const string SYSTEM_GROUP_NAME = "BaseSystem";
    private const string SYSTEM_CANVAS_NAME = "SystemCanvas";
    private const string SCENE_OBJECT_ROOT = "Olvex/";
    private static readonly Vector2 SYSTEM_CANVAS_REFERENCE_RESOLUTION = new(720f, 1280f);
    private const float GC_PROFILE_WINDOW_SECONDS = 3.0f;
    private const long GC_MIN_RESET_VALUE = 9999999999;

    private static readonly RuntimeLocal<SystemManager> ms_instance = new();
    private static float gcCheckTime { get => State.gcCheckTime; set => State.gcCheckTime = value; }

    private SceneObject? mSystemGroupObject;

    public static SystemManager? Instance => ManagerSlot.Alive(ms_instance);

    /// <summary>The canvas of full-screen overlays, drawn over the scene canvases.</summary>
    public static Canvas? systemCanvas { get => State.systemCanvas; private set => State.systemCanvas = value; }

    public static Vector2 NativeScreenSize { get => State.NativeScreenSize; private set => State.NativeScreenSize = value; }

    public static Vector2 ScreenSize { get => State.ScreenSize; private set => State.ScreenSize = value; }

    public static Vector2 ScreenHalfSize { get => State.ScreenHalfSize; private set => State.ScreenHalfSize = value; }

    public static float ScreenAspect { get => State.ScreenAspect; private set => State.ScreenAspect = value; }

    /// <summary>Design size of the app area; a change takes effect with the next metrics update.</summary>
    public static Vector2 BaseScreenSize { get => State.BaseScreenSize; set => State.BaseScreenSize = value; }

    public static Vector2 BaseScreenHalfSize { get => State.BaseScreenHalfSize; private set => State.BaseScreenHalfSize = value; }

    public static float BaseAspect { get => State.BaseAspect; private set => State.BaseAspect = value; }

    public static Vector2 AdjustScale { get => State.AdjustScale; private set => State.AdjustScale = value; }

    public static Vector2 AdjustInvScale { get => State.AdjustInvScale; private set => State.AdjustInvScale = value; }

    /// <summary>The axis scale chosen by the letter-box decision.</summary>
    public static float AdjustScaleValue { get => State.AdjustScaleValue; private set => State.AdjustScaleValue = value; }

    public static float AdjustScaleInvValue { get => State.AdjustScaleInvValue; private set => State.AdjustScaleInvValue = value; }

    public static long gcMinUseMemorySize { get => State.gcMinUseMemorySize; private set => State.gcMinUseMemorySize = value; }

    public static long gcMaxUseMemorySize { get => State.gcMaxUseMemorySize; private set => State.gcMaxUseMemorySize = value; }

    /// <summary>Called at the end of every per-frame update when set.</summary>
    public Action? DoUpdate { private get; set; }

    public static SystemManager Create()
    {
        if (Instance is { } existing) return existing;
        var obj = new SceneObject(nameof(SystemManager));
        // Managers created inside the creation step must not see a half-built system manager.
        var manager = obj.AddComponent<SystemManager>();
        ms_instance.Value = manager;
        return manager;
    }

    /// <summary>True while an active object exists at the frame's root path followed by <paramref name="name"/>.</summary>
    public static bool IsExistSceneObject(string name)
    {
        var found = SceneObject.Find(SCENE_OBJECT_ROOT + name);
        return found is not null && found.ActiveInHierarchy;
    }

    public void AddToSystemGroup(SceneObject? obj)
    {
        if (obj is null || mSystemGroupObject is null || !mSystemGroupObject.IsAlive) return;
        obj.Transform.SetParent(mSystemGroupObject.Transform, false);
    }

    protected override void OnCreate()
    {
        var runtime = Runtime!;
        ManagerSlot.MarkPersistent(this);
        runtime.Time.TargetFrameRate = 60;

        mSystemGroupObject = new SceneObject(SYSTEM_GROUP_NAME);
        runtime.Scenes.MarkPersistent(mSystemGroupObject);
        AddToSystemGroup(runtime.Scenes.FindByName(SceneObject.Name));

        ResetGcMemoryProfile();
        DoUpdate = null;
        NativeScreenSize = new Vector2(runtime.Platform.ScreenWidth, runtime.Platform.ScreenHeight);
        BaseScreenSize = new Vector2(AppEnv.BaseWidth, AppEnv.BaseHeight);
        UpdateScreenSize();

        // The save store comes first of the managers: it loads its file at once.
        AddToSystemGroup(LocalSaveData.Create().SceneObject);
        AddToSystemGroup(InputManager.Create().SceneObject);
        AddToSystemGroup(RenderManager.Create().SceneObject);
        CreateSystemCanvas();
        // The fade image lies on the system canvas, so the canvas comes first.
        AddToSystemGroup(FadeManager.Create().SceneObject);
        AddToSystemGroup(LocalizeTextManager.Create());
    }

    protected override void OnUpdate()
    {
        // The metrics live per game; they are looked up once a frame, not once a value.
        var state = State;
        state.gcCheckTime += Time.DeltaTime;
        if (state.gcCheckTime > GC_PROFILE_WINDOW_SECONDS) ResetGcMemoryProfile();
        long inUse = GC.GetTotalMemory(forceFullCollection: false);
        if (inUse > state.gcMaxUseMemorySize) state.gcMaxUseMemorySize = inUse;
        if (inUse < state.gcMinUseMemorySize) state.gcMinUseMemorySize = inUse;
        UpdateScreenSize();
        DoUpdate?.Invoke();
    }

    /// <summary>Recomputes every screen metric from the current screen and <see cref="BaseScreenSize"/>.</summary>
    public void UpdateScreenSize()
    {
        var s = State;
        s.BaseScreenHalfSize = s.BaseScreenSize * 0.5f;
        s.BaseAspect = Round2(s.BaseScreenSize.X / s.BaseScreenSize.Y);
        if (Runtime?.Platform is { } platform) s.ScreenSize = new Vector2(platform.ScreenWidth, platform.ScreenHeight);
        s.ScreenHalfSize = s.ScreenSize * 0.5f;
        s.ScreenAspect = Round2(s.ScreenSize.X / s.ScreenSize.Y);
        s.AdjustScale = s.ScreenSize / s.BaseScreenSize;
        s.AdjustInvScale = new Vector2(1f / s.AdjustScale.X, 1f / s.AdjustScale.Y);
        if (s.BaseAspect < s.ScreenAspect)
        {
            AppEnv.letterBoxDirection = LetterBoxDirection.LeftRight;
            s.AdjustScaleValue = s.AdjustScale.X;
        }
        else
        {
            AppEnv.letterBoxDirection = LetterBoxDirection.TopBottom;
            s.AdjustScaleValue = s.AdjustScale.Y;
        }
        s.AdjustScaleInvValue = 1f / s.AdjustScaleValue;
    }

    public OverPermissionAspectResult CheckOverPermissionAspectRatio()
    {
        if (ScreenSize.X / ScreenSize.Y > PERMISSION_H_DIV_V_ASPECT_RATIO) return OverPermissionAspectResult.HdivV;
        if (ScreenSize.Y / ScreenSize.X > PERMISSION_V_DIV_H_ASPECT_RATIO) return OverPermissionAspectResult.VdivH;
        return OverPermissionAspectResult.None;
    }

    /// <summary>Two decimals, an exact half going to the even neighbour (0.375 gives 0.38, 0.125 gives 0.12).</summary>
    internal static float Round2(float a) => MathF.Round(a * 100f, MidpointRounding.ToEven) / 100f;

    private void CreateSystemCanvas()
    {
        var canvasObject = new SceneObject(SYSTEM_CANVAS_NAME);
        var canvas = canvasObject.AddComponent<Canvas>();
        systemCanvas = canvas;
        canvasObject.AddComponent<CanvasScaler>().ScaleWithScreenSize(SYSTEM_CANVAS_REFERENCE_RESOLUTION);
        canvasObject.AddComponent<CanvasRaycaster>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = SYSTEM_CANVAS_SORT_ORDER;
        AddToSystemGroup(canvasObject);
    }

    private static void ResetGcMemoryProfile()
    {
        gcCheckTime = 0f;
        gcMinUseMemorySize = GC_MIN_RESET_VALUE;
        gcMaxUseMemorySize = 0;
    }

    // The screen metrics belong to the game that measured them, not to the process.
    private static readonly RuntimeLocal<RuntimeState> s_state = new();

    private static RuntimeState State => s_state.Value ??= new();

    private sealed class RuntimeState
    {
        public float gcCheckTime;
        public Canvas? systemCanvas;
        public Vector2 NativeScreenSize;
        public Vector2 ScreenSize;
        public Vector2 ScreenHalfSize;
        public float ScreenAspect;
        public Vector2 BaseScreenSize;
        public Vector2 BaseScreenHalfSize;
        public float BaseAspect;
        public Vector2 AdjustScale;
        public Vector2 AdjustInvScale;
        public float AdjustScaleValue;
        public float AdjustScaleInvValue;
        public long gcMinUseMemorySize;
        public long gcMaxUseMemorySize;
    }
}
