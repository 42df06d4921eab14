using System.Numerics;
using Twinline.framework.services;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>Small builders for the screens' labels, panels and buttons, in canvas units (pixels from the centre).</summary>
internal static class ScreensWidgets
{
    public static GameObject Node(GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var go = parent.World.CreateObject(name, parent.Transform, rect: true);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        go.RectTransform.Size = size;
        return go;
    }

    /// <summary>A view's root: full screen and inactive, so its components wake on first entry with their fields set.</summary>
    public static GameObject ViewRoot(GameObject screens, string name)
    {
        var go = screens.World.CreateObject(name, screens.Transform, rect: true);
        go.SetActive(false);
        go.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);
        return go;
    }

    /// <summary>A text; with <paramref name="key"/> localised, and with <paramref name="padPrompt"/> also naming the pad's buttons when a pad is in use.</summary>
    public static Text Label(GameObject parent, string name, Vector2 at, float fontSize, Color color, string? key = null, float width = 960f, bool padPrompt = false)
    {
        var go = Node(parent, name, at, new Vector2(width, fontSize * 1.6f));
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        if (key is not null)
        {
            go.AddComponent<XI18NLabel>().m_key = key;
            if (padPrompt)
            {
                go.AddComponent<PadPrompt>().KeyNow = () => key;
            }
        }

        return text;
    }

    /// <summary>
    /// For texts with the field scrolling behind them: a solid night-blue rim, and a night plate
    /// behind the lines so no shape shows between or through the letters.
    /// </summary>
    public static Text Rimmed(Text text)
    {
        text.Outline = Palette.Night;
        text.OutlineWidth = Palette.RimWidth(text.FontSize);
        text.Backdrop = Palette.Night;
        return text;
    }

    public static Image Box(GameObject parent, string name, Vector2 at, Vector2 size, Color color, ImageShape shape = ImageShape.RoundedBox)
    {
        var image = Node(parent, name, at, size).AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        return image;
    }

    /// <summary>An opaque panel card, rimmed so it stands off the scrim under it.</summary>
    public static Image Card(GameObject parent, string name, Vector2 at, Vector2 size, Color outline)
    {
        var card = Box(parent, name, at, size, Palette.Panel.WithAlpha(1f));
        card.Outline = outline;
        return card;
    }

    /// <summary>A rounded button whose first child is its caption.</summary>
    public static (Button Button, Text Caption) Button(GameObject parent, string name, Vector2 at, Vector2 size, Color fill, Color textColor, float fontSize, string? key = null)
    {
        var image = Box(parent, name, at, size, fill);
        image.CornerRadius = size.Y / 2f;
        var button = image.GameObject.AddComponent<Button>();
        var caption = Label(image.GameObject, "Text", Vector2.Zero, fontSize, textColor, key, size.X);
        return (button, caption);
    }

    /// <summary>A clear full-screen graphic: it takes the taps meant for its screen and shows nothing.</summary>
    public static Image Backdrop(GameObject view, Color color)
    {
        var image = view.AddComponent<Image>();
        image.Color = color;
        return image;
    }
}
