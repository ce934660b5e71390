using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Palvera;

/// <summary>
/// The one race button: START before the race, NEXT after it. A press (or Space or Enter while it is shown)
/// tells the master and hides the button.
/// </summary>
public sealed class StartButton : Component
{
    public enum ButtonType
    {
        START = 0,
        NEXT = 1,
    }

    private Sprite?[] m_buttonImage = new Sprite?[2];
    private Image? m_image;
    private Button? m_button;

    /// <summary>The START and NEXT pictures, indexed by <see cref="ButtonType"/>.</summary>
    public Sprite?[] ButtonImage
    {
        get => m_buttonImage;
        set => m_buttonImage = value ?? new Sprite?[2];
    }

    protected override void OnCloned(CloneContext context) => m_buttonImage = [.. m_buttonImage];

    public void ChangeImage(ButtonType button)
    {
        // The master hides the button before its first frame, so the image may not have been taken yet.
        m_image ??= GetComponent<Image>();
        Shown = button;
        int index = (int)button;
        if (m_image is not null && (uint)index < (uint)m_buttonImage.Length) m_image.Sprite = m_buttonImage[index];
        SceneObject.SetActive(true);
    }

    /// <summary>Raised on every press with the picture shown (a hook for the button's click sound).</summary>
    public event Action<ButtonType>? Pressed;

    public ButtonType Shown { get; private set; }

    public void OnButton()
    {
        // Space reaches the button even under the pause menu; the press waits for the game to resume.
        if (Menu.PauseMenu.IsPaused) return;
        Pressed?.Invoke(Shown);
        RunnerGameMaster.Instance?.SetRaceStart();
        SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        m_image ??= GetComponent<Image>();
        m_button = GetComponent<Button>();
    }

    protected override void OnUpdate()
    {
        var input = LiveRuntime.Input;
        if ((input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) && !Menu.PauseMenu.ClosedThisFrame) m_button?.Click();
    }
}
