using Engine.Core;
using Engine.Rendering;

namespace BaseSystem;

/// <summary>The full-screen plain-colour image the fade manager animates.</summary>
internal sealed class FadeImage : Component
{
    public Color Color { get; set; } = Color.White;
}
