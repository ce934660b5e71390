/*
 * Drives a horizontal scroll view through simulated mouse input and checks where its content ends
 * up. Build lays out a masked viewport with three buttons inside a UiHarness and returns the live
 * objects, so each test presses, moves and releases, then reads the content's anchored position.
 * The Carousel subclass logs the drag hooks, and button clicks go to a list by index.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests
{
    private sealed class Carousel : ScrollView
    {
        public readonly List<string> Hooks = new();

        public override void OnDragBegin(PointerEventRecord pointer)
        {
            // The base call comes first, so the log shows the dragging state it leaves behind.
            base.OnDragBegin(pointer);
            Hooks.Add($"begin dragging={IsDragging}");
        }

        public override void OnDragEnd(PointerEventRecord pointer)
        {
            base.OnDragEnd(pointer);
            Hooks.Add($"end x={Content!.AnchoredPosition.X}");
        }
    }

    // A 300 x 100 viewport centred on a 720 x 1280 screen (x 210 to 510) over a 590-wide content of buttons.
    private static (UiHarness Ui, Carousel View, RectTransform Content, List<int> Clicks) Build()
    {
        Carousel view = null!;
        RectTransform content = null!;
        var clicks = new List<int>();
        var ui = new UiHarness(720, 1280, canvas =>
        {
            var background = UiHarness.AddImage(canvas.SceneObject, "View", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f), Color.Gray);
            background.SceneObject.AddComponent<Mask>();
            content = UiBuilder.CreateRect(background.SceneObject, "Content").Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(590f, 100f));
            var group = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
            group.Padding = new Padding(5f, 5f, 0f, 0f);
            group.Spacing = 5f;
            for (int i = 0; i < 3; i++)
            {
                // Each handler needs its own copy, because a for loop's variable is shared and
                // would read 3 in all of them.
                int n = i;
                var b = UiBuilder.CreateButton(content.SceneObject, "Banner" + i, Color.White, "B" + i, 30f, Color.Black);
                b.RectTransform().SizeDelta = new Vector2(190f, 100f);
                b.Clicked += () => clicks.Add(n);
            }
            view = background.SceneObject.AddComponent<Carousel>();
            view.Content = content;
        });
        return (ui, view, content, clicks);
    }

    [Fact]
    public void Dragging_moves_the_content_horizontally_with_the_pointer_and_suppresses_the_click()
    {
        var (ui, view, content, clicks) = Build();
        using var _ = ui;

        ui.MouseDown(300f, 640f);
        // Five pixels on each axis is too little to start a drag.
        ui.MouseMove(295f, 645f);
        Assert.Empty(view.Hooks);
        ui.MouseMove(240f, 700f);
        // The offset counts from the press point, 240 - 300 = -60, and the vertical travel is
        // ignored.
        Assert.Equal(new Vector2(-60f, 0f), content.AnchoredPosition);
        ui.MouseUp(200f, 700f);

        Assert.Equal(new[] { "begin dragging=True", "end x=-100" }, view.Hooks);
        Assert.Empty(clicks);
        // With the content at -100, x 320 is 320 - 210 + 100 = 210 within it, inside the second
        // button (200 to 390); unscrolled it would hit the first.
        ui.Click(320f, 640f);
        Assert.Equal(new[] { 1 }, clicks);
    }

    /// <summary>
    /// The content can shift left by at most 590 - 300 = 290, and not right of its start.
    /// </summary>
    [Theory]
    [InlineData(-1000f, -290f)]
    [InlineData(1000f, 0f)]
    public void A_clamped_content_never_uncovers_the_viewport(float drag, float expectedX)
    {
        var (ui, _, content, _) = Build();
        using var _u = ui;
        ui.MouseDown(360f, 640f);
        ui.MouseMove(360f + drag, 640f);
        ui.MouseUp(360f + drag, 640f);
        Assert.Equal(expectedX, content.AnchoredPosition.X);
    }
}
