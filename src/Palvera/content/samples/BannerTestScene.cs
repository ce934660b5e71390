/*
 * Builds a scene for trying out a paged banner strip. Build sets up a camera and a canvas, nests
 * the carousel as background, masked viewport and content row, then fills the row with captioned
 * banners. AddToggle hangs the flick switch on the background, beside the viewport. The scroll
 * component joins that background last, once its content, viewport and toggle exist.
 */
using System.Numerics;
using BaseSample;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Palvera.Content;

/// <summary>
/// The banner carousel: five banners in a masked strip, and a flick-paging toggle under it that belongs to
/// the carousel's hierarchy.
/// </summary>
public static class BannerTestScene
{
    public const int BannerCount = 5;

    /// <summary>
    /// Banners take these by index modulo the array length, so a count above five wraps: the sixth
    /// banner, index 5, gets the first colour again.
    /// </summary>
    private static readonly Color[] BannerColors =
    [
        Color.FromBytes(255, 122, 89), Color.FromBytes(76, 166, 230), Color.FromBytes(108, 200, 120),
        Color.FromBytes(240, 190, 70), Color.FromBytes(176, 110, 230),
    ];

    public static void Build(Scene scene) => Build(scene, BannerCount);

    /// <summary>
    /// A count of zero or less skips the banner loop and leaves the strip empty, with the toggle
    /// and scroll component still built.
    /// </summary>
    public static void Build(Scene scene, int bannerCount)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = SceneObject.MainCameraTag;
        cameraObject.AddComponent<Camera>().ClearColor = Color.FromBytes(20, 26, 44);
        var canvas = UiBuilder.CreateCanvas(scene, "BannerCanvas");
        var root = canvas.SceneObject;
        UiBuilder.CreateImage(root, "Backdrop", Color.FromBytes(20, 26, 44)).RectTransform.Stretch();
        var heading = UiBuilder.CreateLabel(root, "Heading", "<b>Banner carousel</b>\n<size=24>drag, or turn on flick paging and flick</size>", 40f, Color.White);
        heading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(680f, 140f));

        var background = UiBuilder.CreateImage(root, "Carousel", Color.FromBytes(10, 14, 26));
        background.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(620f, 200f));
        var viewport = UiBuilder.CreateRect(background.SceneObject, "Viewport").Stretch();
        viewport.SceneObject.AddComponent<Mask>();
        // The last argument puts the pivot on the row's left edge, so START_POSITION_X is where
        // the row begins, measured from the viewport's centre.
        var content = UiBuilder.CreateRect(viewport.SceneObject, "Content")
            .Place(new Vector2(0.5f, 0.5f), new Vector2(BannerScrollViewTest.START_POSITION_X, 0f), new Vector2(100f, 180f), new Vector2(0f, 0.5f));
        var layout = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = Alignment.Left;
        for (int i = 0; i < bannerCount; i++)
        {
            var banner = UiBuilder.CreateImage(content.SceneObject, "Banner" + i, BannerColors[i % BannerColors.Length]);
            banner.RectTransform.SizeDelta = new Vector2(BannerScrollViewTest.BANNER_WIDTH, 170f);
            // Presses go through the banners to the carousel's background, which flick paging turns off.
            banner.RaycastTarget = false;
            banner.SceneObject.AddComponent<BannerTest>();
            var caption = UiBuilder.CreateLabel(banner.SceneObject, "Caption", $"<b>{i + 1}</b>\n<size=22>BANNER</size>", 56f, Color.White);
            caption.RectTransform.Stretch();
            // The caption covers its whole banner, so it has to ignore presses as well or it would
            // stop them before the background.
            caption.RaycastTarget = false;
        }

        AddToggle(background.SceneObject);
        var scroll = background.SceneObject.AddComponent<BannerScrollViewTest>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Movement = ScrollMovement.Unrestricted;
    }

    private static void AddToggle(SceneObject carousel)
    {
        var box = UiBuilder.CreateImage(carousel, "FlickToggle", Color.White);
        // Centred 70 below the carousel's bottom edge, the 56-high box has its top 42 under the
        // strip. It is no child of the viewport, so the mask doesn't clip it.
        box.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-140f, -70f), new Vector2(56f, 56f));
        var check = UiBuilder.CreateImage(box.SceneObject, "Check", Color.FromBytes(255, 122, 89));
        check.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        check.RaycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var caption = UiBuilder.CreateLabel(carousel, "ToggleCaption", "Flick paging", 32f, Color.White, Alignment.Left);
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(50f, -70f), new Vector2(300f, 56f));
        caption.RaycastTarget = false;
    }
}
