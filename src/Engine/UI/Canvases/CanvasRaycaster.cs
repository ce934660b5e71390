using Engine.Core;

namespace Engine.UI;

/// <summary>On a canvas's object: the canvas's graphics take part in pointer hit-testing.</summary>
public sealed class CanvasRaycaster : Component
{
}
