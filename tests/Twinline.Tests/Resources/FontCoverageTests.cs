/*
 * Checks the font file and its codepoint list against each language text in the source tree,
 * without starting the game. The static fields find the resources folder, load the font and parse
 * its cmap once into a map from codepoint to glyph id, which the tests then query. ReadCmap
 * locates the table through FindTable and passes Unicode subtables to the format 4 or format 12
 * parser, while HasOutline uses head and loca to find glyphs that are mapped but empty. The
 * parsers are themselves tested on a tiny font that FontWithCmap builds in memory.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Twinline.Tests.Resources;

// The font is a subset cut to the characters the language texts use. These tests read
// the committed font's cmap themselves so that a text edited without rerunning
// tools/font/subset.sh fails here instead of drawing wrong glyphs in the game.
public class FontCoverageTests
{
    /// <summary>
    /// Static initializers run in textual order, and each of these three fields uses the one before
    /// it, so they must not be reordered.
    /// </summary>
    private static readonly string ResourcesFolder = FindResourcesFolder();
    private static readonly byte[] FontBytes = File.ReadAllBytes(Path.Combine(ResourcesFolder, "font", "twinline.ttf"));
    private static readonly IReadOnlyDictionary<int, int> FontCmap = ReadCmap(FontBytes);

    public static TheoryData<string> LanguageTexts()
    {
        var data = new TheoryData<string>();
        // The ordinal sort gives the test cases the same order on each machine, as GetFiles
        // promises none.
        foreach (var path in Directory.GetFiles(Path.Combine(ResourcesFolder, "il8n")).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(path));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguageTexts))]
    public void EveryCharacterOfTheLanguageTextHasAGlyphWithAnOutline(string language)
    {
        var text = File.ReadAllText(Path.Combine(ResourcesFolder, "il8n", language), Encoding.UTF8);

        // This has to pass first: the query below indexes FontCmap directly and would throw
        // KeyNotFoundException for an unmapped character.
        Assert.Empty(MissingCharacters(text, FontCmap));
        var blank = DistinctCharacters(text)
            .Where(c => !Rune.IsWhiteSpace(new Rune(c)) && !HasOutline(FontBytes, FontCmap[c]))
            .Select(Describe);
        Assert.Empty(blank);
    }

    [Theory]
    [MemberData(nameof(LanguageTexts))]
    public void TheLoadersCodepointListCoversTheLanguageText(string language)
    {
        var text = File.ReadAllText(Path.Combine(ResourcesFolder, "il8n", language), Encoding.UTF8);
        var listed = ReadCodepointList();

        Assert.Empty(DistinctCharacters(text).Where(c => !listed.Contains(c)).Select(Describe));
    }

    [Fact]
    public void EveryListedCodepointHasAGlyphAndTheFallbackQuestionMarkIsListed()
    {
        var listed = ReadCodepointList();

        // The char converts to its code, 63, to match the integers in the set.
        Assert.Contains('?', listed);
        Assert.Empty(listed.Where(c => !FontCmap.ContainsKey(c)).Select(Describe));
    }

    /// <summary>
    /// The expected codes stand in order of first appearance in the text, and an empty string means
    /// that nothing is missing.
    /// </summary>
    [Theory]
    [InlineData("Best: 😀", "U+1F600")]
    [InlineData("龘 and 😀", "U+9F98 U+1F600")]
    [InlineData("Twinline 双线 雙線", "")]
    public void MissingCharactersAreReported(string text, string expected)
    {
        Assert.Equal(expected, string.Join(' ', MissingCharacters(text, FontCmap)));
    }

    [Fact]
    public void ReadsBothCmapFormats()
    {
        // With two segments the end codes start at byte 14, start codes at 20, deltas at 24, range
        // offsets at 28 and glyphs at 32. The first range offset, 4, counts from its own position,
        // so A reads byte 32 (9), B byte 34 (0, absent) and C byte 36 (11).
        var format4 = new byte[]
        {
            0, 4, 0, 38, 0, 0, 0, 4, 0, 4, 0, 1, 0, 0, // header, two segments
            0, (byte)'C', 0xFF, 0xFF, 0, 0,              // end codes, pad
            0, (byte)'A', 0xFF, 0xFF,                    // start codes
            0, 0, 0, 1,                                  // deltas
            0, 4, 0, 0,                                  // range offsets: first into the array
            0, 9, 0, 0, 0, 11,                           // glyphs of A, B (none), C
        };
        var format12 = new byte[]
        {
            0, 12, 0, 0, 0, 0, 0, 28, 0, 0, 0, 0, 0, 0, 0, 1,
            0, 1, 0xF6, 0x00, 0, 1, 0xF6, 0x02, 0, 0, 0, 5, // U+1F600..U+1F602 -> 5..7
        };

        var cmap = ReadCmap(FontWithCmap((0, 3, format4), (3, 10, format12)));

        Assert.Equal(
            new Dictionary<int, int> { ['A'] = 9, ['C'] = 11, [0x1F600] = 5, [0x1F601] = 6, [0x1F602] = 7 },
            cmap.OrderBy(pair => pair.Key).ToDictionary());
    }

    /// <summary>
    /// Works on runes, so a surrogate pair such as an emoji counts as one codepoint; control
    /// characters, line breaks among them, need no glyph and are dropped.
    /// </summary>
    private static IEnumerable<int> DistinctCharacters(string text) =>
        text.EnumerateRunes().Where(r => !Rune.IsControl(r)).Select(r => r.Value).Distinct();

    private static List<string> MissingCharacters(string text, IReadOnlyDictionary<int, int> cmap) =>
        DistinctCharacters(text).Where(c => !cmap.ContainsKey(c)).Select(Describe).ToList();

    private static string Describe(int codepoint) => $"U+{codepoint:X4}";

    /// <summary>
    /// The file holds one decimal codepoint per line. Empty lines are skipped, but any other text
    /// that is not an integer throws FormatException.
    /// </summary>
    private static HashSet<int> ReadCodepointList() =>
        File.ReadAllLines(Path.Combine(ResourcesFolder, "font", "codepoints.txt"))
            .Where(line => line.Length > 0)
            .Select(line => int.Parse(line, CultureInfo.InvariantCulture))
            .ToHashSet();

    private static string FindResourcesFolder()
    {
        // Climbs from the build output to the folder holding Twinline.slnx, so the tests read the
        // resources in the source tree and not the copies beside the test assembly.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Twinline.slnx")))
            {
                return Path.Combine(folder.FullName, "src", "Twinline", "resources");
            }
        }
        throw new DirectoryNotFoundException($"no Twinline.slnx above {AppContext.BaseDirectory}");
    }

    // --- A small TrueType reader: table directory, cmap formats 4 and 12, loca. ---

    private static ushort U16(byte[] font, int offset) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset));

    /// <summary>
    /// TrueType offsets are unsigned, so a value above int.MaxValue throws OverflowException here
    /// instead of turning into a negative index.
    /// </summary>
    private static int U32(byte[] font, int offset) => checked((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(offset)));

    private static int? FindTable(byte[] font, string tag)
    {
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            // The table directory follows a 12-byte header in records of 16 bytes: tag, checksum,
            // offset, length. The offset at byte 8 counts from the start of the file.
            var record = 12 + (16 * i);
            if (Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return U32(font, record + 8);
            }
        }
        return null;
    }

    // Codepoint -> glyph id, from every Unicode subtable; glyph 0 (.notdef) counts as absent.
    private static Dictionary<int, int> ReadCmap(byte[] font)
    {
        var cmap = FindTable(font, "cmap") ?? throw new InvalidDataException("the font has no cmap table");
        var map = new Dictionary<int, int>();
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 covers the Basic
            // Multilingual Plane and encoding 10 the full range.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            // Subtable offsets count from the start of the cmap table, not of the file.
            var subtable = cmap + U32(font, record + 4);
            if (!unicode)
            {
                continue;
            }
            switch (U16(font, subtable))
            {
                case 4:
                    ReadFormat4(font, subtable, map);
                    break;
                case 12:
                    ReadFormat12(font, subtable, map);
                    break;
                // Unicode subtables in other formats add nothing to the map. Where two subtables
                // map the same codepoint, the later one wins.
                default:
                    break;
            }
        }
        return map;
    }

    private static void ReadFormat4(byte[] font, int subtable, Dictionary<int, int> map)
    {
        // The field stores twice the segment count.
        var segments = U16(font, subtable + 6) / 2;
        var ends = subtable + 14;
        // The extra 2 steps over the padding word between the end codes and the start codes.
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            int start = U16(font, starts + (2 * s));
            int end = U16(font, ends + (2 * s));
            int delta = U16(font, deltas + (2 * s));
            var rangeOffsetAt = rangeOffsets + (2 * s);
            int rangeOffset = U16(font, rangeOffsetAt);
            // 0xFFFF is left out because the closing segment of a format 4 table holds it only as
            // an end mark. The counter is an int, so it cannot wrap round at that value.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum is taken modulo 65536, which lets a delta stand for a negative
                    // shift: 0xFFFF maps codepoint 10 to glyph 9.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(font, rangeOffsetAt + rangeOffset + (2 * (c - start)));
                    // A stored 0 means no glyph and must stay 0; adding the delta would make it
                    // look like a real one.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                {
                    map[c] = glyph;
                }
            }
        }
    }

    private static void ReadFormat12(byte[] font, int subtable, Dictionary<int, int> map)
    {
        var groups = U32(font, subtable + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = subtable + 16 + (12 * g);
            var start = U32(font, group);
            var end = U32(font, group + 4);
            var firstGlyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                if (firstGlyph + (c - start) != 0)
                {
                    // Glyph ids run on through a group: with start 0x1F600 and first glyph 5,
                    // codepoint 0x1F602 gets 5 + 2 = 7.
                    map[c] = firstGlyph + (c - start);
                }
            }
        }
    }

    // A glyph has an outline when its glyf entry is not empty.
    private static bool HasOutline(byte[] font, int glyph)
    {
        var head = FindTable(font, "head") ?? throw new InvalidDataException("the font has no head table");
        var loca = FindTable(font, "loca") ?? throw new InvalidDataException("the font has no loca table (not TrueType outlines)");
        // The head field at byte 50 tells whether loca entries take four bytes or two.
        var longOffsets = U16(font, head + 50) == 1;
        // A glyph's data ends where the next one's begins, so equal neighbouring offsets mean an
        // empty entry. Short offsets are stored halved, which does not matter to a comparison.
        return longOffsets
            ? U32(font, loca + (4 * (glyph + 1))) > U32(font, loca + (4 * glyph))
            : U16(font, loca + (2 * (glyph + 1))) > U16(font, loca + (2 * glyph));
    }

    private static byte[] FontWithCmap(params (ushort Platform, ushort Encoding, byte[] Subtable)[] subtables)
    {
        var cmap = new List<byte>();
        void Put16(int value) => cmap.AddRange([(byte)(value >> 8), (byte)value]);
        void Put32(int value) => cmap.AddRange([(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value]);
        Put16(0);
        Put16(subtables.Length);
        // The first subtable follows the 4-byte cmap header and the 8-byte records, at byte 20
        // when there are two. The loop that appends the data must keep the same order as this one.
        var offset = 4 + (8 * subtables.Length);
        foreach (var (platform, encoding, subtable) in subtables)
        {
            Put16(platform);
            Put16(encoding);
            Put32(offset);
            offset += subtable.Length;
        }
        foreach (var (_, _, subtable) in subtables)
        {
            cmap.AddRange(subtable);
        }

        // sfnt header with one table record pointing just past itself
        byte[] header = [0, 1, 0, 0, 0, 1, 0, 16, 0, 0, 0, 0, (byte)'c', (byte)'m', (byte)'a', (byte)'p', 0, 0, 0, 0, 0, 0, 0, 28, 0, 0, 0, 0];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(24), cmap.Count);
        return [.. header, .. cmap];
    }
}
