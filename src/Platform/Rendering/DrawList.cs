using System.Numerics;
using System.Runtime.InteropServices;

namespace Twinline.Platform.Rendering;

/// <summary>
/// A frame's draw list: the primitives back to front with the points of their polylines, the
/// glyphs of their texts and the texts' characters. Plain data a backend executes and a test reads;
/// cleared and refilled every frame without allocating once it has grown.
/// </summary>
public sealed class DrawList
{
    // Room from the start for the busiest screens (a play frame has under a hundred primitives, a
    // panel a few hundred glyphs): a list that grows in a painted frame allocates in it.
    private readonly List<Primitive> _items = new(512);
    private readonly List<Vector2> _points = new(4096);
    private readonly List<Glyph> _glyphs = new(2048);
    private readonly List<char> _characters = new(2048);

    // Where each text line's characters start in _characters, and how many there are.
    private readonly List<(int Start, int Length)> _texts = new(256);

    // What each text line lays out (a text component, a label's string): for tests that read the
    // lines of one text; the painter never looks.
    private readonly List<object?> _owners = new(256);

    public IReadOnlyList<Primitive> Items => _items;

    /// <summary>Polyline points in screen pixels.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    public IReadOnlyList<Glyph> Glyphs => _glyphs;

    public int Count => _items.Count;

    /// <summary>
    /// Where the frame's notices begin (a line such as "Screenshot saved"): the window shows them,
    /// but a screenshot is taken of what comes before. The whole list when there are none.
    /// </summary>
    public int CaptureEnd { get; set; } = -1;

    /// <summary>The primitives a screenshot shows.</summary>
    public int CapturedCount => CaptureEnd < 0 ? _items.Count : Math.Min(CaptureEnd, _items.Count);

    /// <summary>The primitives as a span, for a backend walking them without copies.</summary>
    public ReadOnlySpan<Primitive> Span => CollectionsMarshal.AsSpan(_items);

    public ReadOnlySpan<Glyph> GlyphSpan => CollectionsMarshal.AsSpan(_glyphs);

    public ReadOnlySpan<Vector2> PointSpan => CollectionsMarshal.AsSpan(_points);

    /// <summary>The string a text line shows (made when asked for: the list itself keeps characters).</summary>
    public string TextOf(in Primitive text) => new(CharactersOf(text));

    /// <summary>The characters a text line shows.</summary>
    public ReadOnlySpan<char> CharactersOf(in Primitive text)
    {
        var (start, length) = _texts[text.Source];
        return CollectionsMarshal.AsSpan(_characters).Slice(start, length);
    }

    /// <summary>What a text line was laid out from: the text component, or the label's string; null when not said.</summary>
    public object? OwnerOf(in Primitive text) => _owners[text.Source];

    public void Clear()
    {
        CaptureEnd = -1;
        _items.Clear();
        _points.Clear();
        _glyphs.Clear();
        _characters.Clear();
        _texts.Clear();
        _owners.Clear();
    }

    public void Add(in Primitive primitive) => _items.Add(primitive);

    /// <summary>
    /// A new primitive of the kind, all else zero, filled where it lies in the list. A primitive
    /// built aside and then added was copied twice, and the narrow writes into it stalled the
    /// wide copy after them: the list's largest cost per primitive. Fill it before the next add.
    /// </summary>
    internal ref Primitive Append(PrimitiveKind kind, in DrawPose pose, Color color)
    {
        var at = _items.Count;
        CollectionsMarshal.SetCount(_items, at + 1);
        ref var slot = ref CollectionsMarshal.AsSpan(_items)[at];
        slot = default;
        slot.Kind = kind;
        slot.Pose = pose;
        slot.Color = color;
        return ref slot;
    }

    /// <summary>Adds a polyline of the points added since <paramref name="first"/>.</summary>
    public void AddPolyline(int first, float width, Color color)
    {
        ref var line = ref Append(PrimitiveKind.Polyline, DrawPose.Identity, color);
        line.First = first;
        line.Count = _points.Count - first;
        line.Width = width;
    }

    public int PointCount => _points.Count;

    public void AddPoint(Vector2 point) => _points.Add(point);

    /// <summary>Adds a line of text whose glyphs were added since <paramref name="firstGlyph"/>, laid out from <paramref name="owner"/>.</summary>
    public void AddText(ReadOnlySpan<char> line, int firstGlyph, DrawPose pose, Vector2 topLeft, float width, float fontSize, Color color, Color outline, float outlineWidth, object? owner = null)
    {
        ref var text = ref Append(PrimitiveKind.Text, pose, color);
        text.A = topLeft;
        text.Size = new Vector2(width, fontSize);
        text.First = firstGlyph;
        text.Count = _glyphs.Count - firstGlyph;
        text.Source = _texts.Count;
        text.Outline = outline;
        text.Width = outlineWidth;
        _texts.Add((_characters.Count, line.Length));
        _owners.Add(owner);
        _characters.AddRange(line);
    }

    public int GlyphCount => _glyphs.Count;

    public void AddGlyph(Glyph glyph) => _glyphs.Add(glyph);

    /// <summary>True when both lists would put the same pixels on screen.</summary>
    public bool SameAs(DrawList other)
    {
        // Bytes, not values: fast, and a difference in any field counts.
        if (!Same(Span, other.Span) || !Same(PointSpan, other.PointSpan) || !Same(GlyphSpan, other.GlyphSpan))
        {
            return false;
        }

        return Same(CollectionsMarshal.AsSpan(_texts), CollectionsMarshal.AsSpan(other._texts))
            && Same(CollectionsMarshal.AsSpan(_characters), CollectionsMarshal.AsSpan(other._characters));
    }

    /// <summary>
    /// True when the two lists put the same pixels on the screen: every primitive that reaches it
    /// (by <paramref name="mine"/> and <paramref name="theirs"/>, this list's analysis and the
    /// other's) is the same in both, however what neither shows has moved (a shape off the screen
    /// or under an opaque one).
    /// </summary>
    public bool LooksLike(DrawList other, Occlusion mine, Occlusion theirs) => Count == other.Count && LooksLike(other, mine, theirs, 0, 0, Count);

    /// <summary>
    /// True when both lists have a backdrop and what lies from it up (the backdrop itself and what
    /// is drawn over it) puts the same pixels on the screen: whatever differs lies under it.
    /// </summary>
    public bool LooksLikeAbove(DrawList other, Occlusion mine, Occlusion theirs)
    {
        var from = mine.LastBackdrop;
        var otherFrom = theirs.LastBackdrop;
        return from >= 0 && otherFrom >= 0 && Count - from == other.Count - otherFrom
            && LooksLike(other, mine, theirs, from, otherFrom, Count - from);
    }

    /// <summary>True when the <paramref name="count"/> items from <paramref name="from"/> look like the other list's from <paramref name="otherFrom"/>.</summary>
    private bool LooksLike(DrawList other, Occlusion mine, Occlusion theirs, int from, int otherFrom, int count)
    {
        var a = Span;
        var b = other.Span;
        for (var k = 0; k < count; k++)
        {
            var unseen = mine.IsUnseen(from + k);
            if (unseen != theirs.IsUnseen(otherFrom + k) || (!unseen && !SameItem(a[from + k], other, b[otherFrom + k])))
            {
                return false;
            }
        }

        return true;
    }

    private bool SameItem(in Primitive p, DrawList other, in Primitive q)
    {
        if (!Same(new ReadOnlySpan<Primitive>(in p), new ReadOnlySpan<Primitive>(in q)))
        {
            return false;
        }

        return p.Kind switch
        {
            PrimitiveKind.Polyline => Same(PointSpan.Slice(p.First, p.Count), other.PointSpan.Slice(q.First, q.Count)),
            PrimitiveKind.Text => Same(GlyphSpan.Slice(p.First, p.Count), other.GlyphSpan.Slice(q.First, q.Count))
                && CharactersOf(p).SequenceEqual(other.CharactersOf(q)),
            _ => true,
        };
    }

    private static bool Same<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b)
        where T : unmanaged
        => MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    /// <summary>Makes <paramref name="into"/> a copy of this list.</summary>
    public void CopyTo(DrawList into)
    {
        into.Clear();
        into.CaptureEnd = CaptureEnd;
        into._items.AddRange(Span);
        into._points.AddRange(PointSpan);
        into._glyphs.AddRange(GlyphSpan);
        into._characters.AddRange(CollectionsMarshal.AsSpan(_characters));
        into._texts.AddRange(CollectionsMarshal.AsSpan(_texts));
        into._owners.AddRange(_owners);
    }
}
