using Engine.Core;

namespace Engine.UI;

/// <summary>Clips the element's children, in drawing and in hit-testing, to the element's rectangle.</summary>
public sealed class Mask : Component
{
}
