/*
 * Adds the optional hair and the one accessory a figure style asks for, as coloured primitive
 * parts attached to bones. Add takes the head's radius and centre from FigureBuilder's helpers,
 * adds a hair cap if the style has a hair colour, and then switches on the accessory. Most head
 * parts are sized and placed in multiples of the radius, so they fit heads of different sizes. The
 * scarf and backpack hang from the neck and chest instead and scale with the style's build.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using static Palvera.Content.FigureBuilder;

namespace Palvera.Content;

/// <summary>Hats, hair and gear that tell the figures apart; placed relative to the skull.</summary>
internal static class Accessories
{
    /// <summary>
    /// The head bone must be in the dictionary for every style, even one without an accessory, or
    /// the indexer throws. Neck and chest are looked up only for the scarf and backpack. An
    /// accessory without a case adds nothing.
    /// </summary>
    public static void Add(PartMaker parts, Dictionary<string, SceneObject> bones, FigureStyle style)
    {
        var head = bones[HumanoidBones.Head];
        float r = HeadRadius(style);
        var c = HeadCentre(style);
        var accent = style.Accent;
        // Independent of the accessory, so both can be present. The cap is shifted back by 0.12 r:
        // its front reaches 1.05 - 0.12 = 0.93 r, inside the head's radius, and its back 1.17 r,
        // which keeps hair off the face.
        if (style.Hair is { } hair)
            parts.Add(head, "HairCap", Sphere(r * 1.05f), hair, c + new Vector3(0f, 0.32f * r, -0.12f * r), new Vector3(1f, 0.9f, 1f));
        switch (style.Accessory)
        {
            case Accessory.Cap:
                // Flattening the sphere to 0.68 gives it a half height of about 0.72 r, so from
                // its centre at 0.3 r it reaches 1.02 r, just over the top of the head.
                parts.Add(head, "Cap", Sphere(r * 1.06f), accent, c + new Vector3(0f, 0.3f * r, -0.02f * r), new Vector3(1f, 0.68f, 1f));
                parts.Add(head, "Visor", Box(new Vector3(1.25f * r, 0.035f, 0.85f * r)), accent, c + new Vector3(0f, 0.42f * r, 0.98f * r), null, new Vector3(-12f, 0f, 0f));
                break;
            case Accessory.Headband:
                // At a height of 0.42 r a sphere of radius r is only about 0.91 r wide from its
                // axis, so the 1.03 r band stands clear of it.
                parts.Add(head, "Band", Cylinder(r * 1.03f, 0.04f), accent, c + new Vector3(0f, 0.42f * r, 0f));
                parts.Add(head, "BandTail", Box(new Vector3(0.03f, 0.12f, 0.02f)), accent, c + new Vector3(0.25f * r, 0.1f * r, -1.02f * r), null, new Vector3(-20f, 0f, 25f));
                break;
            case Accessory.Beanie:
                parts.Add(head, "Beanie", Sphere(r * 1.07f), accent, c + new Vector3(0f, 0.32f * r, 0f), new Vector3(1f, 0.78f, 1f));
                parts.Add(head, "BeanieRim", Cylinder(r * 1.06f, 0.05f), style.Shirt, c + new Vector3(0f, 0.32f * r, 0f));
                // The flattened dome ends at 0.32 r + 1.07 r * 0.78, about 1.15 r, so the pompom
                // is centred on its top.
                parts.Add(head, "Pompom", Sphere(r * 0.3f), Color.White, c + new Vector3(0f, 1.15f * r, 0f));
                break;
            case Accessory.Crown:
                parts.Add(head, "Crown", Cylinder(r * 0.62f, 0.32f * r), accent, c + new Vector3(0f, 1.05f * r, 0f));
                for (int i = 0; i < 5; i++)
                {
                    // Spaces five gems 72 degrees apart on the crown's own radius of 0.62 r. Angle
                    // 0 points to +z, the face side, so gem 0, the red one, sits at the front. The
                    // crown's top edge is at 1.05 r + 0.16 r = 1.21 r, and the gems are centred
                    // just above it.
                    float a = i * MathF.Tau / 5f;
                    var rim = new Vector3(MathF.Sin(a) * 0.62f * r, 1.25f * r, MathF.Cos(a) * 0.62f * r);
                    parts.Add(head, "CrownGem" + i, Sphere(r * 0.11f), i == 0 ? new Color(0.9f, 0.1f, 0.25f) : accent, c + rim);
                }
                break;
            case Accessory.Mohawk:
                for (int i = 0; i < 5; i++)
                {
                    // Angles run -60, -30, 0, 30, 60 from the back of the head over the top to the
                    // front. The same angle sets both the place on the arc and the tilt about x,
                    // so each spike points straight out from the centre; changing one without the
                    // other would skew them.
                    float deg = -60f + i * 30f;
                    float a = deg * MathF.PI / 180f;
                    var at = new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * (r * 0.98f);
                    parts.Add(head, "Spike" + i, Box(new Vector3(0.12f * r, 0.55f * r, 0.32f * r)), accent, c + at, null, new Vector3(deg, 0f, 0f));
                }
                break;
            case Accessory.BunnyEars:
                // The ears mirror each other in x and in the sign of the z tilt, and both lean
                // outwards. The horns below use the same pairing with 28 degrees.
                parts.Add(head, "Ear_L", Capsule(0.15f * r, 1.3f * r, 1), accent, c + new Vector3(-0.42f * r, 1.35f * r, -0.1f * r), new Vector3(1f, 1f, 0.6f), new Vector3(0f, 0f, 12f));
                parts.Add(head, "Ear_R", Capsule(0.15f * r, 1.3f * r, 1), accent, c + new Vector3(0.42f * r, 1.35f * r, -0.1f * r), new Vector3(1f, 1f, 0.6f), new Vector3(0f, 0f, -12f));
                break;
            case Accessory.Antenna:
                // The rod spans 0.9 r to 1.5 r and the tip starts at 1.35 r, so the two overlap
                // and show no gap.
                parts.Add(head, "Antenna", Cylinder(0.05f * r, 0.6f * r), style.Joints, c + new Vector3(0f, 1.2f * r, 0f));
                parts.Add(head, "AntennaTip", Sphere(0.2f * r), accent, c + new Vector3(0f, 1.55f * r, 0f));
                break;
            case Accessory.Ponytail:
                parts.Add(head, "Hair", Sphere(r * 1.05f), accent, c + new Vector3(0f, 0.22f * r, -0.08f * r), new Vector3(1f, 0.85f, 1f));
                parts.Add(head, "Bun", Sphere(r * 0.33f), accent, c + new Vector3(0f, 0.45f * r, -1.05f * r));
                parts.Add(head, "Tail", Capsule(0.22f * r, 1.1f * r, 1), accent, c + new Vector3(0f, -0.15f * r, -1.2f * r), null, new Vector3(-18f, 0f, 0f));
                break;
            case Accessory.TopHat:
                parts.Add(head, "Brim", Cylinder(r * 1.1f, 0.025f), accent, c + new Vector3(0f, 0.78f * r, 0f));
                // Centred at 1.25 r and 0.95 r high, the hat starts at about 0.78 r, the height of
                // the brim. The band is 0.02 r wider in radius so that it shows around the hat.
                parts.Add(head, "Hat", Cylinder(r * 0.72f, 0.95f * r), accent, c + new Vector3(0f, 1.25f * r, 0f));
                parts.Add(head, "HatBand", Cylinder(r * 0.74f, 0.16f * r), style.Shirt, c + new Vector3(0f, 0.9f * r, 0f));
                break;
            case Accessory.Horns:
                parts.Add(head, "Horn_L", Capsule(0.12f * r, 0.6f * r, 1), accent, c + new Vector3(-0.55f * r, 0.85f * r, 0.1f * r), null, new Vector3(0f, 0f, 28f));
                parts.Add(head, "Horn_R", Capsule(0.12f * r, 0.6f * r, 1), accent, c + new Vector3(0.55f * r, 0.85f * r, 0.1f * r), null, new Vector3(0f, 0f, -28f));
                break;
            case Accessory.Scarf:
                // Offsets here are relative to the neck and chest bones, so the head centre c is
                // not added.
                parts.Add(bones[HumanoidBones.Neck], "Scarf", Cylinder(0.085f * style.Build, 0.07f), accent, new Vector3(0f, 0.01f, 0f));
                parts.Add(bones[HumanoidBones.Chest], "ScarfTail", Box(new Vector3(0.07f, 0.24f, 0.025f)), accent, new Vector3(0.07f, 0.16f, -0.12f * style.Build), null, new Vector3(-15f, 0f, 8f));
                break;
            case Accessory.Backpack:
                parts.Add(bones[HumanoidBones.Chest], "Pack", Box(new Vector3(0.25f * style.Build, 0.26f, 0.12f)), accent, new Vector3(0f, 0.12f, -0.16f * style.Build));
                // The flap is slightly wider and deeper than the pack and spans y 0.20 to 0.28,
                // over the pack's top at 0.25. The extra size keeps their faces from coinciding.
                parts.Add(bones[HumanoidBones.Chest], "PackFlap", Box(new Vector3(0.26f * style.Build, 0.08f, 0.13f)), style.Shorts, new Vector3(0f, 0.24f, -0.165f * style.Build));
                break;
        }
    }
}
