/*
 * Drives the banner carousel with simulated touches and mouse drags and checks where its content
 * comes to rest. Start loads a scene of three banners and sets the toggle that chooses between
 * flick paging and free dragging; Flick plays one finger stroke. The resting positions are -100,
 * -295 and -490, a banner plus its spacing apart, and a snap between them takes 12 frames, so the
 * tests count frames to catch it running or done.
 */
using System.Numerics;
using BaseSample;
using Engine.Hosting;
using Engine.Input;
using Engine.Runtime;
using Engine.UI;
using Palvera.Content;
using Palvera.Tests.Frame;
using static Palvera.Tests.Frame.FrameHost;

namespace Palvera.Tests.Samples;

public class BannerCarouselTests
{
    // On 720 x 1280 the canvas scale is 1: the carousel spans screen x 50 to 670, y 500 to 700.
    private const float CarouselY = 600f;

    private static (HeadlessHost Host, BannerScrollViewTest View, RectTransform Content) Start(bool flickPaging)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        host.Start(new PalveraGame());
        host.Runtime.Scenes.Register("Carousel3", scene => BannerTestScene.Build(scene, 3));
        host.Runtime.Scenes.LoadNow("Carousel3");
        // One frame has to pass before the view is looked up, so that the new scene has started
        // and been laid out.
        host.Step();
        var view = host.Runtime.Scenes.FindByName("Carousel")!.GetComponent<BannerScrollViewTest>()!;
        view.GetComponentInChildren<Toggle>()!.IsOn = flickPaging;
        return (host, view, view.Content!);
    }

    /// <summary>Finger 0 strokes horizontally across the carousel in five frames, lifted in the last.</summary>
    private static void Flick(HeadlessHost host, float fromX, float toX)
    {
        for (int f = 0; f < 5; f++)
        {
            var phase = f == 0 ? TouchPhase.Began : f == 4 ? TouchPhase.Ended : TouchPhase.Moved;
            // Dividing by 4 makes the fifth frame land exactly on toX: from 500 to 250 the finger
            // visits 500, 437.5, 375, 312.5 and 250. The y is flipped from CarouselY to 680.
            host.StepTouches(Finger(0, phase, fromX + (toX - fromX) * f / 4f, 1280f - CarouselY));
        }
    }

    [Fact]
    public void Three_banners_make_a_590_wide_content_laid_out_five_apart()
    {
        var (host, view, content) = Start(false);
        using var _ = host;
        // Padding of 5 at both ends and two gaps of 5 take 20, which leaves 190 for each of the
        // three banners.
        Assert.Equal(590f, content.SizeDelta.X);
        Assert.Equal(3, view.m_bannerList.Count);
        var layout = content.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        Assert.Equal((5f, 5f, 5f), (layout.Padding.Left, layout.Padding.Right, layout.Spacing));
        Assert.Equal(BannerScrollViewTest.START_POSITION_X, content.AnchoredPosition.X);
    }

    [Fact]
    public void A_flick_toward_minus_x_pages_to_the_next_banner_in_a_fifth_of_a_second()
    {
        var (host, view, content) = Start(true);
        using var _ = host;

        Flick(host, 500f, 250f);
        Assert.True(view.IsSnapping);
        // The upper bound excludes the start at -100, so the snap must already move in the frame
        // that lifts the finger. That frame and the ten below make 11; the twelfth ends the snap
        // at 0.2 s.
        Assert.InRange(content.AnchoredPosition.X, -295f, -100.001f);
        host.Step(10);
        Assert.True(view.IsSnapping);
        host.Step();
        Assert.False(view.IsSnapping);
        Assert.Equal(-295f, content.AnchoredPosition.X);
    }

    [Fact]
    public void A_running_snap_blocks_flicks_and_the_ends_stop_paging()
    {
        var (host, view, content) = Start(true);
        using var _ = host;

        Flick(host, 500f, 250f);
        // This stroke ends in the sixth frame of the running snap and must be ignored; had it
        // counted, the content would rest at -490.
        Flick(host, 500f, 250f);
        host.Step(12);
        Assert.Equal(-295f, content.AnchoredPosition.X);

        Flick(host, 250f, 500f);
        host.Step(12);
        Assert.Equal(-100f, content.AnchoredPosition.X);
        // The content is back at the first banner, so a further flick that way starts no snap.
        Flick(host, 250f, 500f);
        Assert.False(view.IsSnapping);

        // Setting the position directly to the last banner tests the other end without paging
        // there.
        content.AnchoredPosition = new Vector2(-490f, 0f);
        Flick(host, 500f, 250f);
        Assert.False(view.IsSnapping);
        Assert.Equal(-490f, content.AnchoredPosition.X);
    }

    /// <summary>
    /// Banners lie 195 apart, so a drag of 150 is 0.77 of a step and goes on to banner 1, while 80
    /// is 0.41 and falls back.
    /// </summary>
    [Theory]
    // Released 150 units on: x -250 points at banner 1. Released 80 units on: x -180 still at banner 0.
    [InlineData(150f, -295f)]
    [InlineData(80f, -100f)]
    [InlineData(700f, -490f)]  // past the last banner: back to it, not into the empty space beyond
    [InlineData(-400f, -100f)] // before the first banner
    public void With_flick_paging_off_a_released_drag_snaps_to_the_banner_its_position_points_at(float dragged, float snapped)
    {
        var (host, view, content) = Start(false);
        using var _ = host;

        host.Input.MousePosition = new Vector2(500f, 1280f - CarouselY);
        host.Input.PressMouseButton(0);
        host.Step();
        for (int f = 1; f <= 4; f++)
        {
            // The content follows the pointer one to one. The longest drags end at x -200 and 900,
            // outside the 720 wide screen, and must still be followed.
            host.Input.MousePosition = new Vector2(500f - dragged * f / 4f, 1280f - CarouselY);
            host.Step();
        }
        Assert.Equal(-100f - dragged, content.AnchoredPosition.X, 3);
        host.Input.ReleaseMouseButton(0);
        // One frame more than the 12 that a snap takes.
        host.Step(13);

        Assert.False(view.IsSnapping);
        Assert.Equal(snapped, content.AnchoredPosition.X);
    }

    [Fact]
    public void Flick_paging_takes_pointer_hits_off_the_background_so_a_drag_moves_nothing()
    {
        var (host, view, content) = Start(true);
        using var _ = host;
        Assert.False(view.GetComponent<Image>()!.RaycastTarget);

        host.Input.MousePosition = new Vector2(500f, 1280f - CarouselY);
        host.Input.PressMouseButton(0);
        host.Step();
        host.Input.MousePosition = new Vector2(300f, 1280f - CarouselY);
        host.Step(3);
        // The pointer moved 200 to the left, which would have put the content at -300 had the
        // background taken the press.
        Assert.Equal(-100f, content.AnchoredPosition.X);

        view.GetComponentInChildren<Toggle>()!.IsOn = false;
        Assert.True(view.GetComponent<Image>()!.RaycastTarget);
    }
}
