using System.Numerics;

namespace Twinline.Platform.Rendering;

/// <summary>One immediate-mode label: top-left corner in logical pixels (y up), text and look, with a rim round its glyphs when it has an outline and a plate behind its lines when it has a backdrop.</summary>
public readonly record struct GuiLabel(Vector2 TopLeft, string Text, float FontSize, Color Color, Color Outline = default, float OutlineWidth = 0f, Color Backdrop = default);
