using System.Numerics;
using System.Runtime.InteropServices;
using Morwen.Engine.Widgets;
using Raylib_cs;
using Picture = Morwen.Engine.Widgets.Picture;

namespace Morwen.Engine.Hosts.Window;

/// <summary>Draws the widgets' paint commands at full window resolution, over the world.</summary>
internal sealed unsafe class CanvasRenderer : IDisposable
{
    private readonly FontSet fonts = new();
    private readonly ShapePictures pictures;
    /// <summary>Pictures the canvas keeps textures for before the table grows; a screen shows a handful.</summary>
    private const int StartPictures = 64;
    /// <summary>The pixel buffer is made at the start for pictures up to this many pixels (a 256 × 256 one).</summary>
    private const int StartPixels = 256 * 256;

    private readonly Dictionary<Picture, (int Version, Texture2D Texture)> textures = new(StartPictures, ReferenceEqualityComparer.Instance);
    /// <summary>The frame each picture was last drawn in: at a scene's end the pictures not on screen go.</summary>
    private readonly Dictionary<Picture, int> drawnIn = new(StartPictures, ReferenceEqualityComparer.Instance);
    private readonly List<Picture> stale = [];
    private int frameNumber;
    private readonly TextLayouts layouts;
    // The pixels go to a texture through one buffer outside the managed heap, made at the start and
    // grown (rarely) to the largest picture: a picture shown the first time, or one that changes while
    // shown, makes no garbage in its frame.
    private byte* pixelBytes;
    private nuint pixelCapacity;
    private float screenH;
    // The still part of a covered screen, drawn once and laid down whole while it stays the same.
    private readonly StillRun still = new();
    private RenderTexture2D stillPicture;
    private bool stillRefused;

    public CanvasRenderer(UnitShapes shapes)
    {
        // FontSet.Measure throws unless the span ends in a zero, so the layouts must pass
        // terminated text.
        layouts = new TextLayouts((_, utf8, size) => fonts.Measure(utf8, size).X);
        pictures = new ShapePictures(shapes);
        pixelCapacity = StartPixels * 4;
        pixelBytes = (byte*)NativeMemory.Alloc(pixelCapacity);
    }

    /// <summary>Draws the frame's canvas; a <paramref name="covered"/> one begins with its cover (see <see cref="WidgetPainter.TakeCover"/>).</summary>
    public void Render(WidgetPainter painter, int screenW, int screenH, bool covered)
    {
        this.screenH = screenH;
        frameNumber++;
        pictures.Prepare(painter);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (covered && stillPicture.Id != 0 && (stillPicture.Texture.Width != screenW || stillPicture.Texture.Height != screenH)) DropStill();
        var fromStill = still.Next(painter, covered && KeepsStill && !stillRefused && screenW > 0 && screenH > 0, out var redraw);
        var commands = CollectionsMarshal.AsSpan(painter.Commands);
        var overlay = CollectionsMarshal.AsSpan(painter.Overlay);
        if (redraw && !DrawStill(commands, overlay, fromStill, screenW, screenH)) fromStill = 0;
        StillCommands = fromStill;
        PaintedCommands = commands.Length + overlay.Length;
        if (fromStill > 0) LayStill(commands, overlay, fromStill, screenW, screenH);
        for (var i = Math.Min(fromStill, commands.Length); i < commands.Length; i++) Draw(commands[i]);
        for (var i = Math.Max(0, fromStill - commands.Length); i < overlay.Length; i++) Draw(overlay[i]);
        layouts.EndFrame();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether a covered screen's still part is kept as a picture; off, every command is drawn straight (to compare the two).</summary>
    internal bool KeepsStill { get; set; } = true;

    /// <summary>Commands drawn from the kept picture of the screen's still part in the last frame (0: all drawn straight).</summary>
    internal int StillCommands { get; private set; }

    /// <summary>Commands of the last frame, from the kept picture and drawn straight.</summary>
    internal int PaintedCommands { get; private set; }

    // ---- The still part of a covered screen ----

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>The first <paramref name="count"/> commands, drawn into the picture of the screen as they would be on it.</summary>
    /// <returns>False when the picture could not be made: then every covered screen is drawn straight.</returns>
    private bool DrawStill(ReadOnlySpan<PaintCommand> commands, ReadOnlySpan<PaintCommand> overlay, int count, int w, int h)
    {
        if (stillPicture.Id == 0)
        {
            stillPicture = Raylib.LoadRenderTexture(w, h);
            if (stillPicture.Id == 0 || stillPicture.Texture.Id == 0)
            {
                // Drawing into a picture the driver refused would draw onto the screen instead.
                stillRefused = true;
                DropStill();
                return false;
            }
            // Laid down pixel for pixel.
            Raylib.SetTextureFilter(stillPicture.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(stillPicture);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        // The colours blend as on the screen; the alpha stays whole, so the picture is opaque however
        // see-through its parts (the usual blending would leave it see-through where they are).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (var i = 0; i < count; i++) Draw(At(commands, overlay, i));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>The picture of the first <paramref name="count"/> commands over the whole screen, copied without blending.</summary>
    private void LayStill(ReadOnlySpan<PaintCommand> commands, ReadOnlySpan<PaintCommand> overlay, int count, int w, int h)
    {
        // Its pictures count as drawn, so a scene's end does not take their textures.
        for (var i = 0; i < count; i++)
            if (At(commands, overlay, i).Picture is { } p) drawnIn[p] = frameNumber;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A texture drawn into is upside down.
        Raylib.DrawTexturePro(stillPicture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The <paramref name="i"/>th command of the frame, counted over the commands and then the overlay.</summary>
    private static ref readonly PaintCommand At(ReadOnlySpan<PaintCommand> commands, ReadOnlySpan<PaintCommand> overlay, int i) =>
        ref i < commands.Length ? ref commands[i] : ref overlay[i - commands.Length];

    private void DropStill()
    {
        if (stillPicture.Id != 0) Raylib.UnloadRenderTexture(stillPicture);
        stillPicture = default;
        still.Forget();
    }

    /// <summary>A rectangle of the canvas (y up) in the window's terms (y down).</summary>
    private Rectangle Flip(ScreenRect r) => new(r.X, screenH - r.Y - r.Height, r.Width, r.Height);
    /// <summary>
    /// A point has no height to subtract: in a 720-pixel window y = 100 becomes 620, while a
    /// rectangle at y = 100 that is 50 high starts at 570.
    /// </summary>
    private Vector2 Flip(Vector2 p) => new(p.X, screenH - p.Y);

    private void Draw(in PaintCommand c)
    {
        var color = Mirror.Bytes(c.Color);
        switch (c.Kind)
        {
            case PaintKind.Rect:
                // Here Round is a fraction from 0 (square corners) to 1, unlike the ring's.
                if (c.Round > 0) Raylib.DrawRectangleRounded(Flip(c.Rect), Math.Clamp(c.Round, 0, 1), 8, color);
                else Raylib.DrawRectangleRec(Flip(c.Rect), color);
                break;
            case PaintKind.Circle:
                Raylib.DrawCircleV(Flip(c.Rect.Center), c.Rect.Width / 2, color);
                break;
            case PaintKind.Ring:
                // Here Round is the band's thickness: a width of 40 with Round 3 gives radii 17
                // and 20.
                Raylib.DrawRing(Flip(c.Rect.Center), c.Rect.Width / 2 - c.Round, c.Rect.Width / 2, 0, 360, 48, color);
                break;
            case PaintKind.Picture:
                DrawPicture(c, color);
                break;
            case PaintKind.Text:
                DrawText(c, color);
                break;
            case PaintKind.Shapes:
                pictures.Lay(c, Flip(c.Rect), color);
                break;
        }
    }

    // ---- Pictures and fills ----

    private void DrawPicture(in PaintCommand c, Raylib_cs.Color color)
    {
        var hasTexture = c.Picture is not null;
        var tex = hasTexture ? TextureOf(c.Picture!) : default;
        var fill = Math.Clamp(c.Fill, 0f, 1f);
        // A full radial fill needs no fan and falls through to the plain draws below.
        if (c.FillMethod == FillMethod.Radial && fill < 1f)
        {
            DrawRadial(c.Rect, fill, tex, hasTexture, color);
            return;
        }
        if (!hasTexture)
        {
            Raylib.DrawRectangleRec(Flip(c.Rect), color);
            return;
        }
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var dst = c.Rect;
        if (c.FillMethod == FillMethod.Horizontal)
        {
            // Source and target shrink by the same fraction, so the picture is cropped rather than
            // squashed.
            src.Width *= fill;
            dst = dst with { Width = dst.Width * fill };
        }
        else if (c.FillMethod == FillMethod.Vertical)
        {
            // Texture rows run from the top down while the target keeps its bottom edge, so the
            // lowest rows are taken: height 64 at fill 0.25 shows rows 48 to 64.
            src.Y = tex.Height * (1 - fill);
            src.Height *= fill;
            dst = dst with { Height = dst.Height * fill };
        }
        Raylib.DrawTexturePro(tex, src, Flip(dst), Vector2.Zero, 0, color);
    }

    /// <summary>A pie of the rectangle, clockwise from the top, as a fan of triangles.</summary>
    private void DrawRadial(ScreenRect r, float fill, Texture2D tex, bool hasTexture, Raylib_cs.Color color)
    {
        if (fill <= 0) return;
        var center = r.Center;
        // At most 1/64 of a turn per triangle: a fill of 0.5 takes 32 steps, and a tiny one still
        // takes 2.
        var steps = Math.Max(2, (int)MathF.Ceiling(fill * 64));
        // After Begin: a change of draw mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(hasTexture ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Edge(r, 0);
        for (var i = 1; i <= steps; i++)
        {
            var next = Edge(r, fill * MathF.Tau * i / steps);
            Corner(r, center);
            Corner(r, next);
            Corner(r, prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Texture coordinates come from the point's place in the whole rectangle, so the pie uncovers
    /// the picture in place. v is turned over because texture rows start at the top. The coordinate
    /// must be set before the vertex that takes it.
    /// </summary>
    private void Corner(ScreenRect r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, 1 - (p.Y - r.Y) / r.Height);
        var q = Flip(p);
        Rlgl.Vertex2f(q.X, q.Y);
    }

    /// <summary>Where a ray from the centre at an angle clockwise from straight up leaves the rectangle.</summary>
    private static Vector2 Edge(ScreenRect r, float angle)
    {
        // Sine for x and cosine for y make angle 0 point up and grow clockwise.
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var hw = r.Width / 2;
        var hh = r.Height / 2;
        // Distances along the ray to the side edges and to the top or bottom; the nearer one is
        // where it leaves. For a 100 × 50 rectangle at 90 degrees tx is 50 and ty is MaxValue,
        // which gives the middle of the right edge.
        var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return r.Center + d * MathF.Min(tx, ty);
    }

    /// <summary>A scene ended: the textures of pictures not drawn in the last frame (the ended scene's) go.</summary>
    public void SceneEnded()
    {
        DropStill();
        stale.Clear();
        foreach (var (p, frame) in drawnIn)
            if (frame < frameNumber) stale.Add(p);
        foreach (var p in stale)
        {
            drawnIn.Remove(p);
            if (textures.Remove(p, out var e) && e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        }
        stale.Clear();
    }

    private Texture2D TextureOf(Picture p)
    {
        drawnIn[p] = frameNumber;
        if (textures.TryGetValue(p, out var e) && e.Version == p.Version) return e.Texture;
        var length = (nuint)p.Width * (nuint)p.Height * 4;
        if (pixelCapacity < length)
        {
            pixelBytes = (byte*)NativeMemory.Realloc(pixelBytes, length);
            pixelCapacity = length;
        }
        var bytes = pixelBytes;
        for (var i = 0; i < p.Pixels.Length; i++)
        {
            var c = Mirror.Bytes(p.Pixels[i]);
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            bytes[i * 4 + 3] = c.A;
        }
        if (e.Texture.Id != 0 && e.Texture.Width == p.Width && e.Texture.Height == p.Height)
        {
            Raylib.UpdateTexture(e.Texture, bytes);
            textures[p] = (p.Version, e.Texture);
            return e.Texture;
        }
        if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        var tex = Textures.FromRgba(bytes, p.Width, p.Height);
        textures[p] = (p.Version, tex);
        return tex;
    }

    // ---- Text ----

    private void DrawText(in PaintCommand c, Raylib_cs.Color color)
    {
        var size = c.FontSize;
        var font = fonts.For(size);
        var laid = layouts.Get(c.Text!, c.TextStart, c.TextLength, size, c.Wrap ? c.Rect.Width : float.MaxValue);
        var lineH = size * TextLayout.LineSpacing;
        var total = lineH * laid.Count;
        var r = c.Rect;
        // The block's top edge, y up. Centred, with Y 100, height 60 and a total of 20, it is 140,
        // which leaves 20 above and below.
        var top = c.Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Top,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Y + total,
            _ => r.Y + (r.Height + total) / 2,
        };
        for (var i = 0; i < laid.Count; i++)
        {
            var line = laid[i];
            var w = line.Width;
            var x = c.Align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.Right - w,
                _ => r.X + (r.Width - w) / 2,
            };
            // Line i's top in window terms, plus half the extra line spacing so the glyphs sit in
            // the middle of their line.
            var y = screenH - (top - lineH * i) + (lineH - size) / 2;
            // The drawing call reads up to a terminating zero, so Utf8 must end with one.
            // Whole-pixel positions keep the glyphs from blurring.
            fixed (byte* utf8 = line.Utf8)
                Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0, color);
        }
    }

    public void Dispose()
    {
        DropStill();
        foreach (var (_, e) in textures) Raylib.UnloadTexture(e.Texture);
        textures.Clear();
        NativeMemory.Free(pixelBytes);
        pixelBytes = null;
        pixelCapacity = 0;
        pictures.Dispose();
        fonts.Dispose();
    }
}
