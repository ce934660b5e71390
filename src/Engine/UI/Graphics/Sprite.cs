using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A picture for an image: a texture and the part of it to show (normalised, origin top-left).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? uv = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Uv = uv ?? new Rect(0f, 0f, 1f, 1f);
    }

    public Texture Texture { get; }

    public Rect Uv { get; }

    /// <summary>Size in texture pixels of the part shown.</summary>
    public float Width => Uv.Width * Texture.Width;

    public float Height => Uv.Height * Texture.Height;

    public override string ToString() => $"sprite of {Texture}";
}
