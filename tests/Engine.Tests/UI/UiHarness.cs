/*
 * Runs a headless game with a single canvas so that UI tests can feed it input and inspect the
 * result. The constructor starts the scene, lets the caller's callback fill the canvas, and steps
 * one frame before returning. Each pointer helper then writes to the input state and steps the
 * host, so its effects can be asserted right after the call. PointerJournal is a component that
 * tests attach to record which pointer events arrive, and in what order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless game with one scaled overlay canvas, and pointer input in platform pixels.</summary>
internal sealed class UiHarness : IDisposable
{
    public UiHarness(int width = 1080, int height = 1920, Action<Canvas>? build = null, int guiPasses = 2, bool showsFrames = true)
    {
        Host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height, GuiPassesPerFrame = guiPasses, ShowsFrames = showsFrames });
        Host.StartScene("ui", scene =>
        {
            // Canvas is set before the callback runs, and the callback receives it as an argument
            // because the caller has no harness variable yet.
            Canvas = UiBuilder.CreateCanvas(scene, "Canvas");
            build?.Invoke(Canvas);
        });
        // Gives the new objects one frame before a test sends input or reads positions.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; private set; } = null!;

    public InputState Input => Host.Input;

    public OverlayDrawList DrawList => Host.Runtime.GetSystem<Overlay>().DrawList;

    public UiSystem Ui => Host.Runtime.GetSystem<UiSystem>();

    /// <summary>
    /// Position is set before the button, so the press lands at the new point within the same
    /// frame.
    /// </summary>
    public void MouseDown(float x, float y)
    {
        Input.MousePosition = new Vector2(x, y);
        Input.PressMouseButton(0);
        Host.Step();
    }

    public void MouseMove(float x, float y)
    {
        Input.MousePosition = new Vector2(x, y);
        Host.Step();
    }

    /// <summary>
    /// Also moves the pointer, so a drag can travel its last stretch in the release frame: a move
    /// to 240 and then a release at 200 ends at 200.
    /// </summary>
    public void MouseUp(float x, float y)
    {
        Input.MousePosition = new Vector2(x, y);
        Input.ReleaseMouseButton(0);
        Host.Step();
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    public void Click(float x, float y)
    {
        MouseDown(x, y);
        MouseUp(x, y);
    }

    /// <summary>
    /// Steps a frame per call, so two fingers sent through here never change in the same frame.
    /// </summary>
    public void Touch(int finger, TouchPhase phase, float x, float y)
    {
        Input.AddTouch(new Touch(finger, phase, new Vector2(x, y)));
        Host.Step();
    }

    /// <summary>The rectangles of the frame's fill commands, in drawing order.</summary>
    public List<(Rect Rect, Color Color)> Fills()
    {
        // Copies the values out, so the list stays as it was when later frames are drawn.
        var fills = new List<(Rect, Color)>();
        for (int i = 0; i < DrawList.Count; i++)
        {
            ref readonly var c = ref DrawList[i];
            if (c.Kind == OverlayCommandKind.FillRect) fills.Add((c.Rect, c.Color));
        }
        return fills;
    }

    /// <summary>
    /// Being static, it can be called from a build callback while the constructor is still running.
    /// </summary>
    public static Image AddImage(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = UiBuilder.CreateImage(parent, name, color ?? Color.White);
        image.RectTransform.Place(anchor, position, size);
        return image;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every pointer event it receives into a shared journal.</summary>
internal sealed class PointerJournal : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerEnterHandler, IPointerLeaveHandler, IPointerClickHandler
{
    /// <summary>
    /// Assign one list to several components to get their events in a single sequence, told apart
    /// by object name, as in "Target.press".
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public PointerEventRecord? LastPress { get; private set; }

    public void OnPointerPress(PointerEventRecord pointer)
    {
        LastPress = pointer;
        Journal.Add($"{SceneObject.Name}.press");
    }

    public void OnPointerRelease(PointerEventRecord pointer) => Journal.Add($"{SceneObject.Name}.release");

    public void OnPointerEnter(PointerEventRecord pointer) => Journal.Add($"{SceneObject.Name}.enter");

    public void OnPointerLeave(PointerEventRecord pointer) => Journal.Add($"{SceneObject.Name}.leave");

    public void OnPointerClick(PointerEventRecord pointer) => Journal.Add($"{SceneObject.Name}.click");
}
