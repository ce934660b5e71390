using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Shortcuts for building UI trees in scene builders and templates.</summary>
public static class UiBuilder
{
    /// <summary>
    /// A screen-space overlay canvas that scales from the portrait reference size and takes pointer presses.
    /// </summary>
    public static Canvas CreateCanvas(Scene? scene, string name, int sortOrder = 0, float matchWidthOrHeight = 0f)
    {
        var obj = scene is null ? new SceneObject(name, null) : scene.CreateObject(name);
        return SetUpCanvas(obj, sortOrder, matchWidthOrHeight);
    }

    /// <summary>Makes <paramref name="obj"/> a canvas (see <see cref="CreateCanvas"/>).</summary>
    public static Canvas SetUpCanvas(SceneObject obj, int sortOrder = 0, float matchWidthOrHeight = 0f)
    {
        RectTransform.Of(obj);
        var scaler = obj.GetComponent<CanvasScaler>() ?? obj.AddComponent<CanvasScaler>();
        scaler.ScaleWithScreenSize(new Vector2(CanvasScaler.DefaultReferenceWidth, CanvasScaler.DefaultReferenceHeight), matchWidthOrHeight);
        if (obj.GetComponent<CanvasRaycaster>() is null) obj.AddComponent<CanvasRaycaster>();
        var canvas = obj.GetComponent<Canvas>() ?? obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child element with a rectangle only.</summary>
    public static RectTransform CreateRect(SceneObject parent, string name) => RectTransform.Of(parent.CreateChild(name));

    public static Image CreateImage(SceneObject parent, string name, Color color, Sprite? sprite = null)
    {
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Label CreateLabel(SceneObject parent, string name, string text, float fontSize, Color color, Alignment alignment = Alignment.Center)
    {
        var label = parent.CreateChild(name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button on an image, with a centred caption filling it (the caption is left out when null).</summary>
    public static Button CreateButton(SceneObject parent, string name, Color background, string? caption, float fontSize, Color textColor)
    {
        var image = CreateImage(parent, name, background);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (caption is not null) CreateLabel(image.SceneObject, "Caption", caption, fontSize, textColor).RectTransform.Stretch();
        return button;
    }
}
