using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Keyboard play for a page of controls: Down or Tab highlights the next stop and Up the one before (round the
/// ends, skipping stops not on screen), Enter or Space presses the highlighted one, Left and Right step it. Nothing is
/// highlighted until the first of those keys, so a player on the mouse never sees the frame. The highlight frame
/// is laid over the highlighted control, a little larger.
/// </summary>
public sealed class KeyboardNavigator : Component
{
    private NavigationStop[] _stops = [];
    private int _focus = -1;
    private bool _freshlyShown;

    /// <summary>The frame laid over the highlighted control; hidden while nothing is highlighted.</summary>
    public RectTransform? Highlight { get; set; }

    /// <summary>How far, in canvas units, the frame reaches past the control on every side.</summary>
    public float HighlightMargin { get; set; } = 10f;

    /// <summary>The highlighted stop's index, or -1.</summary>
    public int FocusIndex => _focus;

    public NavigationStop? Focused => _focus >= 0 ? _stops[_focus] : null;

    /// <summary>The page's stops, top to bottom; nothing is highlighted afterwards.</summary>
    public void SetStops(NavigationStop[] stops)
    {
        _stops = stops;
        Focus(-1);
    }

    protected internal override void OnEnable() => _freshlyShown = true;

    protected internal override void OnUpdate()
    {
        // The key that opened this page (Enter on a button of the page before) must not also act on it.
        if (_freshlyShown)
        {
            _freshlyShown = false;
            return;
        }
        var input = LiveRuntime.Input;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Tab)) Move(+1);
        else if (input.GetKeyDown(Key.Up)) Move(-1);
        else if (Focused is not { IsShown: true } stop) return;
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) stop.Press?.Invoke();
        else if (input.GetKeyDown(Key.Left)) stop.Step?.Invoke(-1);
        else if (input.GetKeyDown(Key.Right)) stop.Step?.Invoke(+1);
    }

    private void Move(int direction)
    {
        int count = _stops.Length;
        int at = _focus < 0 ? (direction > 0 ? -1 : count) : _focus;
        for (int tried = 0; tried < count; tried++)
        {
            at = ((at + direction) % count + count) % count;
            if (_stops[at].IsShown)
            {
                Focus(at);
                return;
            }
        }
    }

    private void Focus(int index)
    {
        _focus = index;
        if (Highlight is not { } frame) return;
        if (index < 0)
        {
            frame.SceneObject.SetActive(false);
            return;
        }
        frame.Transform.SetParent(_stops[index].Rect.Transform, keepWorldPose: false);
        frame.Transform.SetAsLastSibling();
        frame.Stretch();
        frame.SizeDelta = new Vector2(2f * HighlightMargin);
        frame.SceneObject.SetActive(true);
    }
}
