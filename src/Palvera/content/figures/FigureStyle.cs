using Engine.Rendering;

namespace Palvera.Content;

public enum TorsoShape { Box, Capsule, Barrel }

public enum Accessory { None, Cap, Headband, Beanie, Crown, Mohawk, BunnyEars, Antenna, Ponytail, TopHat, Scarf, Horns, Backpack }

/// <summary>How one figure looks: its colours, build and accessory. Every figure keeps the shared skeleton.</summary>
public sealed record FigureStyle
{
    public required string Name { get; init; }

    public Color Skin { get; init; } = Color.FromBytes(240, 200, 160);

    public Color Shirt { get; init; } = Color.FromBytes(230, 70, 60);

    public Color Shorts { get; init; } = Color.FromBytes(40, 50, 90);

    public Color Shoes { get; init; } = Color.FromBytes(250, 250, 250);

    /// <summary>Colour of the joint balls.</summary>
    public Color Joints { get; init; } = Color.FromBytes(60, 60, 70);

    /// <summary>Colour of the accessory (hair, hat, band).</summary>
    public Color Accent { get; init; } = Color.FromBytes(250, 210, 60);

    public Color Eyes { get; init; } = Color.FromBytes(25, 25, 35);

    /// <summary>A race bib on the chest.</summary>
    public bool Bib { get; init; } = true;

    /// <summary>Eyes and cheeks; a wooden mannequin has none.</summary>
    public bool Face { get; init; } = true;

    /// <summary>Colour of a short hair cap, or none for a bare head.</summary>
    public Color? Hair { get; init; }

    /// <summary>Limb and torso thickness, about 0.8 (slim) to 1.25 (stocky).</summary>
    public float Build { get; init; } = 1f;

    /// <summary>Overall size against the shared skeleton, about 0.9 to 1.2: the whole figure scales, its colliders too.</summary>
    public float Size { get; init; } = 1f;

    public float HeadScale { get; init; } = 1f;

    public TorsoShape Torso { get; init; } = TorsoShape.Box;

    public Accessory Accessory { get; init; } = Accessory.None;

    /// <summary>Shirt-coloured upper arms instead of bare ones.</summary>
    public bool Sleeves { get; init; } = true;

    /// <summary>Shorts-coloured thighs reaching the knee instead of bare ones.</summary>
    public bool LongShorts { get; init; } = true;

    /// <summary>Accent-coloured shins (socks) instead of skin.</summary>
    public bool Socks { get; init; }

    /// <summary>Outline width in pixels.</summary>
    public float Outline { get; init; } = 2f;
}
