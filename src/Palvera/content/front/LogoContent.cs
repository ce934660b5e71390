/*
 * Builds the opening scene from LogoArt's textures: a camera, a canvas with a stretched backdrop,
 * three pictures placed from the centre, and a LogoScene that is handed those three. Reading a
 * texture waits if it is still being painted.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Logo;

namespace Palvera.Content;

/// <summary>The opening screen: the game's logo and the studio mark on a night-blue backdrop, then the race.</summary>
public static class LogoContent
{
    public const string Name = "Logo";

    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = SceneObject.MainCameraTag;
        cameraObject.AddComponent<Camera>().ClearColor = LogoArt.Navy;

        var canvas = UiBuilder.CreateCanvas(scene, "LogoCanvas");
        var root = canvas.SceneObject;
        UiBuilder.CreateImage(root, "Backdrop", Color.White, new Sprite(LogoArt.Backdrop)).RectTransform.Stretch();

        // The glow sits behind the emblem, so it is made first.
        var logoAt = new Vector2(0f, 120f);
        const float logoWidth = 620f;
        float logoHeight = logoWidth * LogoArt.GameLogo.Height / LogoArt.GameLogo.Width;
        var emblem = LogoArt.EmblemCentre;
        // EmblemCentre counts y down from the top, while canvas positions count up from the
        // centre, hence the reversed subtraction. At 620 units wide the logo is about 424 high, so
        // the glow lands at y = 120 + 0.171 * 424, about 193.
        var glowAt = logoAt + new Vector2((emblem.X - 0.5f) * logoWidth, (0.5f - emblem.Y) * logoHeight);
        var glow = Picture(root, "Glow", LogoArt.Glow, 760f, glowAt);
        var game = Picture(root, "GameLogo", LogoArt.GameLogo, logoWidth, logoAt);
        var studio = Picture(root, "StudioMark", LogoArt.StudioMark, 360f, new Vector2(0f, -440f));

        var logo = root.AddComponent<LogoScene>();
        logo.m_images = [glow, game, studio];
    }

    private static Image Picture(SceneObject root, string name, Texture texture, float width, Vector2 at)
    {
        var image = UiBuilder.CreateImage(root, name, Color.White, new Sprite(texture));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // The height follows the texture's proportions, which matters for the studio mark, whose
        // pixel width depends on its lettering.
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(width, width * texture.Height / texture.Width));
        return image;
    }
}
