using System.Numerics;
using BaseSystem;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Kestrine;

namespace Palvera.Content;

/// <summary>The race scene's HUD pieces that the game master drives.</summary>
public sealed record RaceHudParts(FadeImage RaceAreaFader, LevelTextUI LevelText, TimeRecordUI TimeRecord, StartButton StartButton, Button Button, ObjectTemplate SignalTemplate);

/// <summary>
/// The HUD over the race view: the race caption at the top left, the time at the top right, the START/NEXT
/// button on the edge between the race view and the posing area, and the start-signal caption template.
/// </summary>
public static class RaceHud
{
    private static readonly Color Ink = Color.FromBytes(40, 36, 80);

    public static RaceHudParts Build(SceneObject canvasRoot, Rect raceViewport)
    {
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
        timeRecord.ResultPosition = new Vector2(150f, 600f);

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
        hint.SceneObject.AddComponent<BlinkUI>().Cycle = 2f;
        hint.SceneObject.AddComponent<PosingHint>();
        hint.SceneObject.AddComponent<SetLocalize>().m_textId = "POSE_HINT";

        var hand = UiBuilder.CreateImage(canvasRoot, "TouchHand", Color.White, PosingPictures.Handle);
        hand.SceneObject.AddComponent<TouchHandUI>();

        var signal = SignalTemplate(raceViewport.Y + raceViewport.Height * 0.55f, 104f, 150f);
        signal.Root.AddComponent<SignalCue>();
        return new RaceHudParts(raceAreaFader, levelText, timeRecord, startButton, button, signal);
    }

    /// <summary>One start-signal caption, centred across the canvas at the normalised height <paramref name="anchorY"/>.</summary>
    public static ObjectTemplate SignalTemplate(float anchorY, float fontSize, float height) => ObjectTemplate.Build("SignalText", obj =>
    {
        var label = obj.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = Color.FromBytes(255, 232, 80);
        label.Alignment = Alignment.Center;
        RectTransform.Of(obj).Place(new Vector2(0.5f, anchorY), Vector2.Zero, new Vector2(700f, height));
        obj.AddComponent<SignalText>();
    });
}
