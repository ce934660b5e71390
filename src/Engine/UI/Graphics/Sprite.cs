using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A picture for an image: a texture and the part of it to show (normalised, origin top-left).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? uv = null, Padding border = default)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Uv = uv ?? new Rect(0f, 0f, 1f, 1f);
        Border = border;
    }

    /// <summary>
    /// Edges in texture pixels that keep their size when the image is stretched (corners fixed, edges
    /// stretched along one axis, the middle along both); drawn at one canvas unit per texture pixel.
    /// </summary>
    public Padding Border { get; }

    public bool IsSliced => Border.Left > 0f || Border.Right > 0f || Border.Top > 0f || Border.Bottom > 0f;

    public Texture Texture { get; }

    public Rect Uv { get; }

    /// <summary>Size in texture pixels of the part shown.</summary>
    public float Width => Uv.Width * Texture.Width;

    public float Height => Uv.Height * Texture.Height;

    public override string ToString() => $"sprite of {Texture}";
}
