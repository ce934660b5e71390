using System.Numerics;
using BaseSystem;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Kestrine;

namespace Palvera.Content;

/// <summary>The race scene's HUD pieces that the game master drives.</summary>
public sealed record RaceHudParts(FadeImage RaceAreaFader, LevelTextUI LevelText, TimeRecordUI TimeRecord, StartButton StartButton, Button Button,
    ObjectTemplate SignalTemplate, ResultPanelUI ResultPanel, PlayerMarkerUI PlayerMarker, Label Hint);

/// <summary>
/// The HUD over the race view: the race caption at the top left, the time at the top right, the START/NEXT
/// button on the edge between the race view and the posing area, and the start-signal caption template.
/// </summary>
public static class RaceHud
{
    private static readonly Color Ink = Color.FromBytes(40, 36, 80);

    /// <summary>Canvas units kept free at each side of a start signal.</summary>
    private const float SignalMargin = 24f;

    public static RaceHudParts Build(SceneObject canvasRoot, Rect raceViewport)
    {
        // Beneath the race-area fader, so the marker goes dark with the race view when it is covered.
        var marker = BuildPlayerMarker(canvasRoot);
        var fader = UiBuilder.CreateImage(canvasRoot, "RaceAreaFader", Color.FromBytes(24, 26, 48));
        var faderRect = fader.RectTransform;
        faderRect.AnchorMin = new Vector2(raceViewport.X, raceViewport.Y);
        faderRect.AnchorMax = new Vector2(raceViewport.XMax, raceViewport.YMax);
        faderRect.SizeDelta = Vector2.Zero;
        var raceAreaFader = fader.SceneObject.AddComponent<FadeImage>();

        var levelPlate = UiBuilder.CreateImage(canvasRoot, "LevelPlate", Color.FromBytes(255, 255, 255, 215));
        levelPlate.RaycastTarget = false;
        levelPlate.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -28f), new Vector2(210f, 76f));
        var level = UiBuilder.CreateLabel(levelPlate.SceneObject, "LevelText", "", 46f, Ink);
        level.Bold = true;
        level.RectTransform.Stretch();
        var levelText = level.SceneObject.AddComponent<LevelTextUI>();

        var time = UiBuilder.CreateLabel(canvasRoot, "TimeRecord", "", 60f, Color.White, Alignment.Right);
        time.Bold = true;
        time.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(330f, 612f), new Vector2(300f, 140f), new Vector2(1f, 1f));
        var timeRecord = time.SceneObject.AddComponent<TimeRecordUI>();
        timeRecord.TimeText = time;
        // Top right on the podium too: the YOU marker over the winner takes the middle.
        timeRecord.ResultPosition = new Vector2(340f, 600f);

        var buttonImage = UiBuilder.CreateImage(canvasRoot, "StartButton", Color.White, PosingPictures.StartButton);
        buttonImage.RectTransform.Place(new Vector2(0.5f, raceViewport.Y), new Vector2(0f, 100f), new Vector2(360f, 126f));
        var button = buttonImage.SceneObject.AddComponent<Button>();
        var startButton = buttonImage.SceneObject.AddComponent<StartButton>();
        startButton.ButtonImage = [PosingPictures.StartButton, PosingPictures.NextButton];
        button.Clicked += startButton.OnButton;
        buttonImage.SceneObject.AddComponent<ButtonClickCue>();

        var hint = UiBuilder.CreateLabel(canvasRoot, "Hint", "Drag the rings to pose!", 34f, Color.FromBytes(90, 70, 170));
        hint.Bold = true;
        hint.RectTransform.Place(new Vector2(0.5f, raceViewport.Y), new Vector2(0f, -44f), new Vector2(600f, 50f));
        var blink = hint.SceneObject.AddComponent<BlinkUI>();
        blink.Cycle = 2f;
        blink.MinAlpha = 0.55f;
        hint.SceneObject.AddComponent<PosingHint>();
        hint.SceneObject.AddComponent<SetLocalize>().m_textId = "POSE_HINT";

        var hand = UiBuilder.CreateImage(canvasRoot, "TouchHand", Color.White, PosingPictures.Handle);
        hand.SceneObject.AddComponent<TouchHandUI>();

        var result = BuildResultPanel(canvasRoot, raceViewport);
        var signal = SignalTemplate(raceViewport.Y + raceViewport.Height * 0.7f, 104f, 150f);
        signal.Root.AddComponent<SignalCue>();
        return new RaceHudParts(raceAreaFader, levelText, timeRecord, startButton, button, signal, result, marker, hint);
    }

    /// <summary>The first-race guide's hand and ghost ring, over everything else on the canvas.</summary>
    public static PosingGuideUI BuildPosingGuide(SceneObject canvasRoot, Label hint, MannequinAreaUI area, StartButton startButton)
    {
        var root = canvasRoot.CreateChild("PosingGuide");
        RectTransform.Of(root).Stretch();
        var ring = UiBuilder.CreateImage(root, "GhostRing", Color.White.WithAlpha(0.6f), PosingPictures.Handle);
        ring.RaycastTarget = false;
        ring.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(PosingArea.HandleSize, PosingArea.HandleSize), new Vector2(0.5f, 0.5f));
        var hand = UiBuilder.CreateImage(root, "Hand", Color.White, PosingPictures.Hand);
        hand.RaycastTarget = false;
        // The fingertip, near the picture's top-left, is the pivot.
        hand.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(86f, 108f), new Vector2(30f / 96f, 1f - 14f / 120f));
        var guide = root.AddComponent<PosingGuideUI>();
        guide.Hand = hand.RectTransform;
        guide.GhostRing = ring.RectTransform;
        guide.Hint = hint;
        guide.Area = area;
        guide.StartButton = RectTransform.Of(startButton.SceneObject);
        return guide;
    }

    /// <summary>"YOU" over a down arrow, its tip at the marker's pivot; placed over the player's runner by <see cref="PlayerMarkerUI"/>.</summary>
    public static PlayerMarkerUI BuildPlayerMarker(SceneObject canvasRoot)
    {
        var root = canvasRoot.CreateChild("PlayerMarker");
        RectTransform.Of(root).Place(Vector2.Zero, Vector2.Zero, new Vector2(160f, 96f), new Vector2(0.5f, 0f));
        var arrow = UiBuilder.CreateImage(root, "Arrow", Color.White, PosingPictures.Pointer);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(40f, 35f), new Vector2(0.5f, 0f));
        var label = UiBuilder.CreateLabel(root, "You", "YOU", 34f, Color.FromBytes(255, 222, 60), Alignment.Center);
        label.Bold = true;
        label.OutlineColor = Ink;
        label.OutlineWidth = 3f;
        label.ShrinkToFit = true;
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(160f, 50f), new Vector2(0.5f, 0f));
        label.SceneObject.AddComponent<SetLocalize>().m_textId = "YOU_MARKER";
        return root.AddComponent<PlayerMarkerUI>();
    }

    /// <summary>The result plate across the race view, hidden until the race ends.</summary>
    public static ResultPanelUI BuildResultPanel(SceneObject canvasRoot, Rect raceViewport)
    {
        var plate = UiBuilder.CreateImage(canvasRoot, "ResultPanel", Color.FromBytes(24, 26, 48, 178));
        plate.RaycastTarget = false;
        var rect = plate.RectTransform;
        rect.AnchorMin = new Vector2(0f, raceViewport.Y + raceViewport.Height * 0.42f);
        rect.AnchorMax = new Vector2(1f, raceViewport.Y + raceViewport.Height * 0.42f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2f * SignalMargin, 250f);
        var label = UiBuilder.CreateLabel(plate.SceneObject, "ResultText", "", 46f, Color.White, Alignment.Center);
        label.Bold = true;
        label.OutlineColor = Ink;
        label.OutlineWidth = 3f;
        label.ShrinkToFit = true;
        label.RectTransform.Stretch();
        label.RectTransform.SizeDelta = new Vector2(-32f, -16f);
        var panel = plate.SceneObject.AddComponent<ResultPanelUI>();
        panel.Label = label;
        // Just under the race view, where the posing hint was: the podium keeps the whole picture.
        panel.PodiumAnchorY = raceViewport.Y - 0.045f;
        return panel;
    }

    /// <summary>One start-signal caption, centred across the canvas at the normalised height <paramref name="anchorY"/>.</summary>
    public static ObjectTemplate SignalTemplate(float anchorY, float fontSize, float height) => ObjectTemplate.Build("SignalText", obj =>
    {
        var label = obj.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = Color.FromBytes(255, 232, 80);
        label.OutlineColor = Ink;
        label.OutlineWidth = fontSize * 0.07f;
        label.ShrinkToFit = true;
        label.Alignment = Alignment.Center;
        // Spans the canvas less a margin, so the caption fits however narrow the portrait screen is.
        var rect = RectTransform.Of(obj);
        rect.AnchorMin = new Vector2(0f, anchorY);
        rect.AnchorMax = new Vector2(1f, anchorY);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2f * SignalMargin, height);
        obj.AddComponent<SignalText>();
    });
}
