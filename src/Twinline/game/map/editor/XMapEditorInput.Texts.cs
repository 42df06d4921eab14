using System.Numerics;
using Twinline.game.screens;
using Twinline.Platform.Rendering;
using Twinline.scene;

namespace Twinline.game.map.editor;

/// <summary>The editor's lines at the top of the screen: where it is, the route, warnings, what it said last and the key list.</summary>
public sealed partial class XMapEditorInput
{
    /// <summary>The frame-rate read-out, found on first use: the editor's lines start below it.</summary>
    private XShowFPS? m_frameRate;

    protected override void OnGui()
    {
        var s = m_session;
        if (s is null)
        {
            return;
        }

        // The texts lie over the pattern, its bands and route: each line on its own plate; the
        // frame rate (F3) keeps the corner above them.
        m_frameRate ??= GameObject.World.Find("Effects", includeInactive: true)?.GetComponent<XShowFPS>();
        var y = Screen.Height - 24f - (m_frameRate?.TopTaken ?? 0f);
        void Line(string text, float size, Color color, float x = 24f)
        {
            foreach (var piece in TextWrap.Lines(text, size, Screen.Width - x - 24f))
            {
                Gui.Label(new Vector2(x, y), piece, size, color, Palette.Night, Palette.RimWidth(size), Palette.Night);
                y -= size + 10f;
            }
        }

        var head = s.Line is { } line ? new EditorNote("EditHeadLine", line, Math.Max(s.MapLineCount, line)) : new EditorNote("EditHeadNew");
        var saved = s.HasUnsavedChanges ? " " + new EditorNote("EditNotSavedMark").Shown : string.Empty;
        var grid = new EditorNote(s.Snap ? "EditGridOn" : "EditGridOff", s.GridSize).Shown;
        Line($"{head.Shown}{saved} · {grid} · {MathF.Round(s.Zoom * 100f)}%", 30f, Color.White);

        // The question is the one thing to read while it is up: the rest would lie over it.
        if (m_dialog is { IsOpen: true })
        {
            return;
        }

        var route = m_route is { Found: true } found ? new EditorNote("EditRouteFound", found.Taps.Count, found.Points).Shown : new EditorNote("EditRouteNone").Shown;
        Line(route, 30f, Color.White);
        if (s.Unreadable is { } broken)
        {
            Line(new EditorNote("EditLineUnreadable", s.Line, broken.Reason).Shown, 28f, Warn);
            foreach (var piece in Chunks(broken.Text, 60))
            {
                Line(piece, 26f, Palette.TextLight, 48f);
            }

            Line(new EditorNote("EditAfreshHint").Shown, 28f, Warn);
        }

        foreach (var warning in m_warnings)
        {
            Line("! " + warning.Note.Shown, 28f, Warn);
        }

        if (m_panel?.Refusal is { } refusal)
        {
            Line(refusal.Shown, 28f, Warn);
        }

        Line(StatusNote?.Shown ?? new EditorNote("EditKeysHint").Shown, 30f, Color.White);
        if (m_help)
        {
            y -= 20f;
            foreach (var row in HelpLines())
            {
                Line(row, 28f, Color.White, 40f);
            }
        }
    }

    /// <summary>The key list in the player's language.</summary>
    internal static IEnumerable<string> HelpLines() => EditorHelp.Lines(key => new EditorNote(key).Shown);

    private static readonly Color Warn = Color.Rgb(255, 170, 90);

    private static IEnumerable<string> Chunks(string text, int size)
    {
        for (var i = 0; i < text.Length; i += size)
        {
            yield return text.Substring(i, Math.Min(size, text.Length - i));
        }
    }
}
