using System.Numerics;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Engine.Rendering.Texture;

namespace Engine.Raylib;

/// <summary>
/// Draws the frame's overlay commands over the 3D picture. Commands are in the play frame's pixels (top-left
/// origin); the renderer shifts them into the window and clips them to the frame.
/// </summary>
internal sealed unsafe class OverlayRenderer : IDisposable
{
    private const int MaxClipDepth = 32;

    private readonly FontLibrary _fonts;
    // Pictures unused this many frames leave the GPU; a newly loaded scene builds its pictures afresh. Three minutes:
    // a picture shown once a race (the START button, the podium's) went after ten seconds and was uploaded again in
    // the next race's frames.
    private const int EvictAfterFrames = 60 * 180;

    // Room from the start: each growth as a scene's pictures first showed cost a frame of the race its tables.
    private readonly Dictionary<int, (Texture2D Gpu, int Version, int LastUsed)> _textures = new(128);
    // Whether a picture's region is wholly transparent, by picture and the pixels it covers, for the version seen.
    private readonly Dictionary<(int Id, int X0, int Y0, int X1, int Y1), (int Version, bool Clear)> _clearRegions = new(MaxClearRegions);
    private readonly List<int> _stale = new(256);
    private int _frame;
    private readonly Rect[] _clips = new Rect[MaxClipDepth];
    private int _clipDepth;
    private PlayFrame _playFrame;

    public OverlayRenderer(FontLibrary fonts) => _fonts = fonts;

    public void Draw(OverlayDrawList list, PlayFrame frame)
    {
        _frame++;
        _clipDepth = 0;
        _playFrame = frame;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(frame.X, frame.Y, 0f);
        Scissor(WholeFrame);
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.Kind)
            {
                case OverlayCommandKind.FillRect:
                    DrawRectangleRec(new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), SceneRenderer.ToRl(c.Color));
                    break;
                case OverlayCommandKind.Texture when c.Texture is not null:
                    DrawPicture(c);
                    break;
                case OverlayCommandKind.Text when !string.IsNullOrEmpty(c.Text):
                    _fonts.Draw(c.Text, c.Rect.X, c.Rect.Y, c.FontSize, SceneRenderer.ToRl(c.Color), c.Font);
                    break;
                case OverlayCommandKind.PushClip:
                    PushClip(c.Rect);
                    break;
                case OverlayCommandKind.PopClip:
                    PopClip();
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        EndScissorMode();
        _clipDepth = 0;
        if (_frame % 60 == 0) EvictUnused();
    }

    private void EvictUnused()
    {
        _stale.Clear();
        foreach (var (id, entry) in _textures) if (_frame - entry.LastUsed > EvictAfterFrames) _stale.Add(id);
        for (int i = 0; i < _stale.Count; i++)
        {
            Rlgl.DrawRenderBatchActive();
            UnloadTexture(_textures[_stale[i]].Gpu);
            _textures.Remove(_stale[i]);
        }
    }

    // Rotation turns counter-clockwise on screen about the rectangle's centre.
    private void DrawPicture(in OverlayCommand c)
    {
        // A frame sprite's open middle, stretched over a panel, would cost a software rasteriser a textured
        // blend of every pixel it covers for no change at all.
        if (IsClear(c.Texture!, c.SourceUv)) return;
        var tex = Upload(c.Texture!);
        var uv = c.SourceUv;
        var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        var r = c.Rect;
        var dest = new Rectangle(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, r.Width, r.Height);
        DrawTexturePro(tex, source, dest, new Vector2(r.Width * 0.5f, r.Height * 0.5f), -c.Rotation, SceneRenderer.ToRl(c.Color));
    }

    private bool IsClear(Texture texture, Rect uv)
    {
        var (x0, y0, x1, y1) = texture.TexelBox(uv);
        var key = (texture.Id, x0, y0, x1, y1);
        if (_clearRegions.TryGetValue(key, out var known) && known.Version == texture.Version) return known.Clear;
        if (_clearRegions.Count >= MaxClearRegions) _clearRegions.Clear();
        bool clear = texture.IsClearWithin(uv);
        _clearRegions[key] = (texture.Version, clear);
        return clear;
    }

    private const int MaxClearRegions = 512;

    private void PushClip(Rect rect)
    {
        if (_clipDepth == MaxClipDepth) return;
        var clip = rect.Intersect(_clipDepth > 0 ? _clips[_clipDepth - 1] : WholeFrame);
        _clips[_clipDepth++] = clip;
        Scissor(clip);
    }

    private void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        Scissor(_clipDepth == 0 ? WholeFrame : _clips[_clipDepth - 1]);
    }

    private Rect WholeFrame => new(0f, 0f, _playFrame.Width, _playFrame.Height);

    // Scissor boxes ignore the shift, so they move into the window here.
    private void Scissor(Rect r) =>
        BeginScissorMode(_playFrame.X + (int)MathF.Floor(r.X), _playFrame.Y + (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    private Texture2D Upload(Texture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var known))
        {
            if (known.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) UpdateTexture(known.Gpu, p);
            }
            _textures[texture.Id] = (known.Gpu, texture.Version, _frame);
            return known.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            gpu = LoadTextureFromImage(new Image
            {
                Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        _textures[texture.Id] = (gpu, texture.Version, _frame);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _, _) in _textures.Values) UnloadTexture(gpu);
        _textures.Clear();
        _clearRegions.Clear();
    }
}
