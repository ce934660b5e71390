/*
 * Draws the logo screen's pictures in code. Each painting method layers distance fields in a
 * TexturePainter, later Paint calls covering earlier ones, and turns the result into a texture.
 * Lazy fields keep the textures, the public properties read them, and PaintAhead only forces them
 * early on worker threads. LogoContent lines the glow up with the emblem through EmblemCentre, so
 * the layout constants here also affect that scene.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>
/// The pictures of the opening screen, painted once per run: the game's emblem and wordmark, the studio
/// mark, the soft glow behind the emblem and the backdrop.
/// </summary>
internal static class LogoArt
{
    public static readonly Color Navy = Color.FromBytes(13, 18, 38);
    public static readonly Color NavyLight = Color.FromBytes(30, 40, 76);
    private static readonly Color Amber = Color.FromBytes(255, 176, 59);
    private static readonly Color Coral = Color.FromBytes(255, 79, 109);
    private static readonly Color Teal = Color.FromBytes(46, 196, 182);
    private static readonly Color TealDeep = Color.FromBytes(22, 112, 130);
    private static readonly Color Sun = Color.FromBytes(255, 209, 102);
    private static readonly Color Ink = Color.FromBytes(238, 241, 247);
    private static readonly Color Shadow = Color.FromBytes(4, 6, 16, 150);

    private static readonly Lazy<Texture> s_game = new(PaintGameLogo);
    private static readonly Lazy<Texture> s_studio = new(PaintStudioMark);
    private static readonly Lazy<Texture> s_glow = new(PaintGlow);
    private static readonly Lazy<Texture> s_backdrop = new(PaintBackdrop);

    /// <summary>
    /// Paints the pictures on workers, so that a host opening its window meanwhile finds them ready; whatever is
    /// unfinished when the logo scene asks is waited for there (each picture is painted once either way).
    /// </summary>
    public static void PaintAhead()
    {
        // The game logo gets a worker to itself while the other three are painted one after
        // another on a second. Nobody awaits the tasks: if a painter throws, Lazy keeps the
        // exception and rethrows it when the property is read.
        _ = Task.Run(static () => s_game.Value);
        _ = Task.Run(static () => (s_studio.Value, s_glow.Value, s_backdrop.Value));
    }

    public static Texture GameLogo => s_game.Value;

    public static Texture StudioMark => s_studio.Value;

    public static Texture Glow => s_glow.Value;

    public static Texture Backdrop => s_backdrop.Value;

    /// <summary>Where the emblem's centre lies in the game logo, as a fraction of its size from the top-left.</summary>
    public static Vector2 EmblemCentre => new(512f / GameLogoWidth, EmblemY / GameLogoHeight);

    /// <summary>
    /// The painting code centres on x = 512, half this width, so the two must change together.
    /// </summary>
    private const int GameLogoWidth = 1024;
    private const int GameLogoHeight = 700;
    private const float EmblemY = 230f;
    /// <summary>
    /// With its 14-pixel rim the emblem covers y from 16 to 444, clear of the letters, whose tops
    /// are at 598 - 122 = 476.
    /// </summary>
    private const float EmblemRadius = 200f;

    private static Texture PaintGameLogo()
    {
        var painter = new TexturePainter(GameLogoWidth, GameLogoHeight);
        var centre = new Vector2(512f, EmblemY);
        PaintEmblem(painter, centre);

        const string word = "PALVERA";
        const float cap = 122f, stroke = 24f, tracking = 0.17f, baseline = 598f;
        // Subtracting half the measured width centres the word on x = 512. The shadow shares this
        // left edge, 9 pixels lower, and must be painted before the letters to lie under them.
        float left = 512f - StrokeLettering.Measure(word, cap, stroke, tracking) * 0.5f;
        var shadow = StrokeLettering.Field(word, left, baseline + 9f, cap, stroke, tracking);
        painter.Paint(shadow, Shadow, softness: 16f);
        var letters = StrokeLettering.Field(word, left, baseline, cap, stroke, tracking);
        painter.Paint(letters, p => Color.Lerp(Color.White, Color.FromBytes(255, 226, 200), (p.Y - (baseline - cap)) / cap));

        const string tagline = "POSE · TUMBLE · RACE";
        const float tagCap = 28f, tagStroke = 6f, tagTracking = 0.55f;
        float tagLeft = 512f - StrokeLettering.Measure(tagline, tagCap, tagStroke, tagTracking) * 0.5f;
        painter.Paint(StrokeLettering.Field(tagline, tagLeft, 672f, tagCap, tagStroke, tagTracking), Amber);
        return painter.ToTexture("logo-game");
    }

    // A warm disc with lane stripes and a wooden runner in mid-tumble, trailing speed arcs.
    private static void PaintEmblem(TexturePainter painter, Vector2 c)
    {
        painter.Paint(p => Shapes.Circle(p, c, EmblemRadius + 14f), Color.White.WithAlpha(0.14f));
        painter.Paint(p => Shapes.Circle(p, c, EmblemRadius),
            p => Color.Lerp(Amber, Coral, (p.Y - (c.Y - EmblemRadius)) / (2f * EmblemRadius)));
        // Max intersects two fields: a band 8 pixels thick at c.Y + 95, 129 or 163, and a circle
        // 18 pixels inside the disc, which trims the stripe's ends.
        for (int i = 0; i < 3; i++)
        {
            float y = c.Y + 95f + i * 34f;
            painter.Paint(p => MathF.Max(MathF.Abs(p.Y - y) - 4f, Shapes.Circle(p, c, EmblemRadius - 18f)), Color.White.WithAlpha(0.28f));
        }
        // Outer arcs are shorter and fainter: radii 118, 142 and 166 span 46, 36 and 26 degrees at
        // alpha 0.55, 0.43 and 0.31. Angles around 180 put them on the left.
        for (int i = 0; i < 3; i++)
        {
            float r = 118f + i * 24f;
            float from = 150f + i * 6f;
            painter.Paint(p => Shapes.Arc(p, c + new Vector2(8f, 0f), r, from, from + 46f - i * 10f) - 5f, Color.White.WithAlpha(0.55f - i * 0.12f));
        }
        var figure = Figure(c + new Vector2(14f, -6f), -28f);
        painter.Paint(p => figure(p - new Vector2(0f, -7f)), Color.FromBytes(120, 30, 40, 90), softness: 10f);
        painter.Paint(figure, Color.White);
    }

    /// <summary>
    /// The joints are turned and moved into place once, up front, because the returned field runs
    /// for every pixel painted. With y pointing down, a negative turn is counter-clockwise on
    /// screen, so -28 swings the head to the left.
    /// </summary>
    private static DistanceField Figure(Vector2 at, float turnDeg)
    {
        float turn = turnDeg * (MathF.PI / 180f);
        var rot = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
        Vector2 P(float x, float y) => at + new Vector2(x * rot.X - y * rot.Y, x * rot.Y + y * rot.X);
        var head = P(6f, -104f);
        var neck = P(0f, -62f);
        var hip = P(0f, 28f);
        var handL = P(-92f, -96f);
        var handR = P(88f, -40f);
        var elbowL = P(-46f, -66f);
        var elbowR = P(48f, -68f);
        var kneeL = P(-40f, 66f);
        var kneeR = P(56f, 48f);
        var footL = P(-90f, 96f);
        var footR = P(104f, 92f);
        return p =>
        {
            // Min unites the parts, and subtracting half a thickness turns each bone segment into
            // a round-ended capsule: 48 pixels for the trunk, 24 for the arms, 30 for the legs.
            float d = Shapes.Circle(p, head, 30f);
            d = MathF.Min(d, Shapes.Segment(p, neck, hip) - 24f);
            d = MathF.Min(d, MathF.Min(Shapes.Segment(p, neck, elbowL), Shapes.Segment(p, elbowL, handL)) - 12f);
            d = MathF.Min(d, MathF.Min(Shapes.Segment(p, neck, elbowR), Shapes.Segment(p, elbowR, handR)) - 12f);
            d = MathF.Min(d, MathF.Min(Shapes.Segment(p, hip, kneeL), Shapes.Segment(p, kneeL, footL)) - 15f);
            d = MathF.Min(d, MathF.Min(Shapes.Segment(p, hip, kneeR), Shapes.Segment(p, kneeR, footR)) - 15f);
            return d;
        };
    }

    // A small sunrise over the sea in a teal disc, then the name.
    private static Texture PaintStudioMark()
    {
        const string name = "OTTERLIGHT";
        const float cap = 64f, stroke = 11f, tracking = 0.16f, textLeft = 232f;
        // The texture is as wide as the name needs plus 16 pixels, so a longer name widens it. The
        // STUDIO line is not measured and has to stay narrower than the name.
        int width = (int)MathF.Ceiling(textLeft + StrokeLettering.Measure(name, cap, stroke, tracking) + 16f);
        var painter = new TexturePainter(width, 240);
        var c = new Vector2(116f, 120f);
        const float r = 92f;
        painter.Paint(p => Shapes.Circle(p, c, r), p => Color.Lerp(Teal, TealDeep, (p.Y - (c.Y - r)) / (2f * r)));
        const float horizon = 140f;
        // As y grows downwards, p.Y - horizon is negative above the horizon, and Max keeps just
        // the upper half of the sun.
        painter.Paint(p => MathF.Max(Shapes.Circle(p, new Vector2(c.X, horizon), 42f), p.Y - horizon), Sun);
        for (int i = 0; i < 5; i++)
        {
            float deg = 30f + i * 30f;
            var a = Shapes.OnCircle(new Vector2(c.X, horizon), 54f, deg);
            var b = Shapes.OnCircle(new Vector2(c.X, horizon), 68f, deg);
            painter.Paint(p => Shapes.Segment(p, a, b) - 4f, Sun);
        }
        for (int i = 0; i < 2; i++)
        {
            float y = horizon + 14f + i * 20f;
            painter.Paint(p => MathF.Max(MathF.Abs(p.Y - (y + 5f * MathF.Sin(p.X / 11f))) - 4f, Shapes.Circle(p, c, r - 16f)),
                Color.White.WithAlpha(0.9f - i * 0.25f));
        }
        painter.Paint(StrokeLettering.Field(name, textLeft, 132f, cap, stroke, tracking), Ink);
        painter.Paint(StrokeLettering.Field("STUDIO", textLeft + 2f, 182f, 22f, 5f, 0.95f), Teal);
        return painter.ToTexture("logo-studio");
    }

    private static Texture PaintGlow()
    {
        var painter = new TexturePainter(256, 256);
        var c = new Vector2(128f, 128f);
        // A field of -1 gives full coverage at the default softness, so the colour function alone
        // shapes the picture. Alpha falls from 0.32 at the centre to 0.08 halfway and 0 at 128
        // pixels, so no square edge shows.
        painter.Paint(_ => -1f, p =>
        {
            float t = Math.Clamp(Vector2.Distance(p, c) / 128f, 0f, 1f);
            return Coral.WithAlpha(0.32f * (1f - t) * (1f - t));
        });
        return painter.ToTexture("logo-glow");
    }

    private static Texture PaintBackdrop()
    {
        // The colour varies only with height, so four columns are enough for an image that is
        // stretched over the canvas.
        var painter = new TexturePainter(4, 256);
        painter.Paint(p => -1f, p => Color.Lerp(NavyLight, Navy, p.Y / 256f));
        return painter.ToTexture("logo-backdrop");
    }
}
