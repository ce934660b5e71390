using System.Numerics;
using System.Text;
using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// TrueType fonts at the pixel sizes asked for: Latin text from DejaVu Sans (regular and bold), everything
/// else (Japanese) from a CJK face found through fontconfig (on Windows: Yu Gothic, Meiryo or MS Gothic). Japanese
/// atlases hold the kana and punctuation plus every other character seen so far, and are rebuilt when new ones
/// appear. Measures exactly as it draws.
/// </summary>
internal sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    private enum Family { Latin, LatinBold, Cjk }

    private sealed class Entry
    {
        public Font Font;
        public int Version = NotLoaded;
        public float Ascent; // share of the size above the baseline
        public Dictionary<int, int> Index = NoGlyphs;
    }

    private const int NotLoaded = -1;
    // The share of the size above the baseline of an atlas without an 'H' to measure it by (every Japanese one).
    private const float UnmeasuredAscent = 0.8f;
    private static readonly Dictionary<int, int> NoGlyphs = new();

    /// <summary>Offsets, in stroke widths, at which a bold Japanese run is drawn; the first is the run itself.</summary>
    private static readonly Vector2[] BoldStamps = [new(0f, 0f), new(0.5f, 0f), new(1f, 0f), new(0f, 0.5f), new(0.5f, 0.5f), new(1f, 0.5f)];

    private readonly string?[] _files = new string?[3];
    // One atlas per face and size step, made the first time that size is drawn; the entries, the codepoint lists and
    // the glyph tables the atlases share are made ahead, so a caption popping in at a new size makes nothing managed.
    private readonly Entry[] _entries = new Entry[3 * AtlasSizes.Length];
    private readonly int[] _latinCodepoints;
    private readonly Dictionary<int, int> _latinIndex;
    private int[] _cjkCodepoints = [];
    private Dictionary<int, int> _cjkIndex = NoGlyphs;
    private int _cjkIndexVersion = NotLoaded;
    private readonly Dictionary<string, byte[]?> _collectionFaces = new();
    private readonly HashSet<int> _latinSet = new();
    private readonly HashSet<int> _cjkSet = new();
    private readonly bool _hasTexture;
    private int[] _buffer = new int[256];
    private int _cjkVersion;

    public FontLibrary(bool hasWindow)
    {
        _hasTexture = hasWindow;
        _files[(int)Family.Latin] = FontFiles.Latin();
        _files[(int)Family.LatinBold] = FontFiles.LatinBold() ?? _files[(int)Family.Latin];
        _files[(int)Family.Cjk] = FontFiles.Japanese();
        if (_files[(int)Family.Latin] is null) Log.Warning("Fonts: no DejaVu Sans found; text uses the built-in bitmap font.");
        if (!HasJapanese) Log.Warning("Fonts: no Japanese TrueType font found; Japanese text shows as '?'.");
        for (int c = 32; c < 127; c++) _latinSet.Add(c);
        for (int c = 160; c < 384; c++) _latinSet.Add(c);
        foreach (int c in "–—‘’“”•…€™←↑→↓×÷") _latinSet.Add(c);
        AddRange(_cjkSet, 0x3000, 0x303F);
        AddRange(_cjkSet, 0x3041, 0x3096);
        AddRange(_cjkSet, 0x30A0, 0x30FF);
        AddRange(_cjkSet, 0xFF01, 0xFF5E);
        _latinCodepoints = new int[_latinSet.Count];
        _latinSet.CopyTo(_latinCodepoints);
        _latinIndex = IndexOf(_latinCodepoints);
        for (int i = 0; i < _entries.Length; i++) _entries[i] = new Entry();
    }

    public bool HasJapanese => _files[(int)Family.Cjk] is not null;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontFace font)
    {
        int size = PixelSize(fontSize);
        float width = 0f;
        int i = 0;
        while (i < text.Length)
        {
            var family = SegmentFamily(text, ref i, font, out int start);
            width += SegmentWidth(Get(family, size), text[start..i], size);
        }
        return new Vector2(width, size * 1.2f);
    }

    public float Ascent(float fontSize, FontFace font)
    {
        int size = PixelSize(fontSize);
        var latin = Get(font == FontFace.SansBold ? Family.LatinBold : Family.Latin, size).Ascent;
        // A Japanese atlas has no 'H' to measure; loading one at every size a Latin text took only gave this share.
        float cjk = HasJapanese ? UnmeasuredAscent : latin;
        return MathF.Max(latin, cjk) * size;
    }

    /// <summary>
    /// Takes the Japanese characters of <paramref name="text"/> into the set its atlases are made from: one the race
    /// first showed rebuilt the set's lists and every Japanese atlas in that frame.
    /// </summary>
    public void Expect(ReadOnlySpan<char> text)
    {
        if (!HasJapanese) return;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += used;
            if (rune.Value >= 32 && !_latinSet.Contains(rune.Value) && _cjkSet.Add(rune.Value)) _cjkVersion++;
        }
    }

    /// <summary>One line of text with its top-left at (x, y).</summary>
    public void Draw(string text, float x, float y, float fontSize, Raylib_cs.Color color, FontFace font)
    {
        int size = PixelSize(fontSize);
        var span = text.AsSpan();
        // Every run of a size shares one baseline, whichever faces it mixes.
        float ascent = Ascent(size, font) / size;
        float pen = MathF.Round(x);
        int i = 0;
        while (i < span.Length)
        {
            var family = SegmentFamily(span, ref i, font, out int start);
            var entry = Get(family, size);
            var segment = span[start..i];
            int n = Codepoints(segment);
            float top = MathF.Round(y + (ascent - entry.Ascent) * size);
            fixed (int* p = _buffer)
            {
                DrawTextCodepoints(entry.Font, p, n, new Vector2(pen, top), size, 0f, color);
                // The Japanese face has no bold cut: the run stamped again a stroke's width across and down
                // thickens both ways to about the weight of the bold Latin face beside it.
                if (family == Family.Cjk && font == FontFace.SansBold)
                {
                    float d = MathF.Max(1f, size / 17f);
                    for (int k = 1; k < BoldStamps.Length; k++)
                        DrawTextCodepoints(entry.Font, p, n, new Vector2(pen + BoldStamps[k].X * d, top + BoldStamps[k].Y * d), size, 0f, color);
                }
            }
            pen += SegmentWidth(entry, segment, size);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries)
        {
            if (e.Version != NotLoaded && e.Font.Texture.Id != 0 && e.Font.BaseSize > 10) UnloadFont(e.Font);
            e.Version = NotLoaded;
        }
    }

    private static int PixelSize(float fontSize) => Math.Clamp((int)MathF.Round(fontSize), 4, 256);

    /// <summary>Advances over one run of characters drawn by the same face; reports where it began.</summary>
    private Family SegmentFamily(ReadOnlySpan<char> text, ref int i, FontFace face, out int start)
    {
        start = i;
        Family latin = face == FontFace.SansBold ? Family.LatinBold : Family.Latin;
        Family first = default;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            // Control characters draw nothing; they stay with the Latin run rather than rebuilding an atlas.
            var family = rune.Value < 32 || _latinSet.Contains(rune.Value) || !HasJapanese ? latin : Family.Cjk;
            if (family == Family.Cjk && _cjkSet.Add(rune.Value)) _cjkVersion++;
            if (i == start) first = family;
            else if (family != first) break;
            i += used;
        }
        return first;
    }

    private float SegmentWidth(Entry entry, ReadOnlySpan<char> segment, int size)
    {
        float scale = size / (float)Math.Max(1, entry.Font.BaseSize);
        float w = 0f;
        for (int i = 0; i < segment.Length;)
        {
            Rune.DecodeFromUtf16(segment[i..], out var rune, out int used);
            i += used;
            if (rune.Value < 32) continue;
            if (!entry.Index.TryGetValue(rune.Value, out int g) && !entry.Index.TryGetValue('?', out g)) continue;
            var glyph = entry.Font.Glyphs[g];
            w += (glyph.AdvanceX != 0 ? glyph.AdvanceX : entry.Font.Recs[g].Width) * scale;
        }
        return w;
    }

    private int Codepoints(ReadOnlySpan<char> segment)
    {
        if (_buffer.Length < segment.Length) _buffer = new int[segment.Length * 2];
        int n = 0;
        for (int i = 0; i < segment.Length;)
        {
            Rune.DecodeFromUtf16(segment[i..], out var rune, out int used);
            if (rune.Value >= 32) _buffer[n++] = rune.Value;
            i += used;
        }
        return n;
    }

    // Atlases come in steps of a fifth or less, and text draws from the step at or above its size: text that grows
    // or shrinks (a caption popping in) rasterised an atlas at every pixel size it passed, 17 KB each, in the
    // race's own frames.
    private static readonly int[] AtlasSizes = [8, 10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 160, 192, 224, 256];

    // Sizes are clamped to the last step, so every size has one.
    private static int AtlasStep(int size)
    {
        for (int i = 0; i < AtlasSizes.Length - 1; i++) if (AtlasSizes[i] >= size) return i;
        return AtlasSizes.Length - 1;
    }

    private Entry Get(Family family, int pixelSize)
    {
        int step = AtlasStep(pixelSize);
        int version = family == Family.Cjk ? _cjkVersion : 0;
        var entry = _entries[(int)family * AtlasSizes.Length + step];
        if (entry.Version == version) return entry;
        if (entry.Version != NotLoaded && entry.Font.BaseSize > 10) UnloadFont(entry.Font);
        Load(entry, family, AtlasSizes[step], version);
        return entry;
    }

    private void Load(Entry entry, Family family, int size, int version)
    {
        int[] codepoints;
        Dictionary<int, int> index;
        if (family == Family.Cjk)
        {
            // New characters seen: the one time the lists are made again.
            if (_cjkIndexVersion != version)
            {
                _cjkCodepoints = new int[_cjkSet.Count];
                _cjkSet.CopyTo(_cjkCodepoints);
                _cjkIndex = IndexOf(_cjkCodepoints);
                _cjkIndexVersion = version;
            }
            codepoints = _cjkCodepoints;
            index = _cjkIndex;
        }
        else
        {
            codepoints = _latinCodepoints;
            index = _latinIndex;
        }
        entry.Version = version;
        var file = _files[(int)family];
        // Wide full-width glyphs make the loader warn once per atlas; the warning says nothing useful.
        SetTraceLogLevel(TraceLogLevel.Error);
        entry.Font = file is null ? GetFontDefault() : LoadFace(file, size, codepoints);
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (file is not null && entry.Font.BaseSize != size)
        {
            Log.Warning($"Fonts: '{file}' did not load at {size} px; using the built-in font.");
            _files[(int)family] = null;
        }
        if (_hasTexture && entry.Font.Texture.Id != 0) SetTextureFilter(entry.Font.Texture, TextureFilter.Bilinear);
        entry.Index = HasGlyphsInOrder(entry.Font, codepoints) ? index : GlyphsOf(entry.Font);
        entry.Ascent = UnmeasuredAscent;
        if (entry.Index.TryGetValue('H', out int h) && entry.Font.BaseSize > 0)
        {
            var glyph = entry.Font.Glyphs[h];
            entry.Ascent = (glyph.OffsetY + glyph.Image.Height) / (float)entry.Font.BaseSize;
        }
    }

    // An atlas made from a codepoint list holds its glyphs in the list's order; the built-in font in its place does not.
    private static bool HasGlyphsInOrder(Font font, int[] codepoints)
    {
        if (font.GlyphCount != codepoints.Length) return false;
        for (int g = 0; g < codepoints.Length; g++) if (font.Glyphs[g].Value != codepoints[g]) return false;
        return true;
    }

    private static Dictionary<int, int> IndexOf(int[] codepoints)
    {
        var index = new Dictionary<int, int>(codepoints.Length);
        for (int g = 0; g < codepoints.Length; g++) index[codepoints[g]] = g;
        return index;
    }

    private static Dictionary<int, int> GlyphsOf(Font font)
    {
        var index = new Dictionary<int, int>(font.GlyphCount);
        for (int g = 0; g < font.GlyphCount; g++) index[font.Glyphs[g].Value] = g;
        return index;
    }

    private Font LoadFace(string file, int size, int[] codepoints)
    {
        if (!FontFiles.IsCollection(file)) return LoadFontEx(file, size, codepoints, codepoints.Length);
        if (!_collectionFaces.TryGetValue(file, out var face))
        {
            try
            {
                face = FontCollection.FirstFace(File.ReadAllBytes(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                face = null;
            }
            _collectionFaces[file] = face;
        }
        // The built-in font in its place fails the size check, which reports the file once.
        return face is null ? GetFontDefault() : LoadFontFromMemory(".ttf", face, size, codepoints, codepoints.Length);
    }

    private static void AddRange(HashSet<int> set, int from, int to)
    {
        for (int c = from; c <= to; c++) set.Add(c);
    }
}
