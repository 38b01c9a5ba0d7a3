using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>How a part of a cutscene picture is filled: flat, mottled like a worn surface, or as a soft glow of light.</summary>
public enum SketchFill { Flat, Textured, Glow }

/// <summary>
/// One part of a cutscene picture: a rectangle of the 1280×720 frame from its bottom left, rounded by
/// <paramref name="Round"/> (1 is an ellipse; a textured or glowing part is never rounded).
/// </summary>
public readonly record struct Sketch(float X, float Y, float W, float H, Color Colour, float Round = 0f, SketchFill Fill = SketchFill.Flat);

/// <summary>A frame of a cutscene: its sky, its picture and the lines of story under it.</summary>
public sealed record CutsceneFrame(Color Sky, Color Ground, Sketch[] Picture, string[] Story);

/// <summary>What <see cref="CutsceneBuilder.Build"/> made.</summary>
public sealed record CutsceneRefs(SceneObject Container, CutScene Player, SceneObject[] Frames, Button Skip);

/// <summary>
/// The opening cutscene: frames drawn in code (a sky paling to the horizon under the film's dark corners
/// and grain, worn surfaces, the glow of the moon, lamps and fire), a few lines of story each, stacked so that each covers
/// the next and the <see cref="CutScene"/> component reveals them one after another by hiding the top one.
/// The scene that plays it (the main menu's flow) builds it here and switches its container.
/// </summary>
public static class CutsceneBuilder
{
    public const string ContainerName = "CutScenData";

    private static readonly Color Night = new(0.04f, 0.05f, 0.09f);
    private static readonly Color DeepNight = new(0.02f, 0.02f, 0.04f);
    private static readonly Color Earth = new(0.06f, 0.05f, 0.05f);
    private static readonly Color Moon = new(0.86f, 0.87f, 0.8f);
    private static readonly Color House = new(0.13f, 0.12f, 0.13f);
    private static readonly Color Lit = new(0.95f, 0.7f, 0.32f);
    private static readonly Color Dark = new(0.02f, 0.02f, 0.02f);
    private static readonly Color Pale = new(0.84f, 0.83f, 0.78f);
    private static readonly Color Eye = new(1f, 0.3f, 0.15f);
    private static readonly Color Paper = new(0.8f, 0.74f, 0.6f);
    private static readonly Color Ink = new(0.3f, 0.24f, 0.2f);
    private static readonly Color Blood = new(0.5f, 0.03f, 0.03f);
    private static readonly Color Fur = new(0.32f, 0.22f, 0.12f);
    private static readonly Color Stone = new(0.35f, 0.35f, 0.37f);
    private static readonly Color Flame = new(0.95f, 0.45f, 0.1f);
    private static readonly Color CandleLight = new(0.8f, 0.55f, 0.25f);
    private static readonly Color StoryInk = new(0.9f, 0.87f, 0.8f);

    /// <summary>The opening's frames in playing order.</summary>
    public static readonly CutsceneFrame[] Opening =
    [
        new(Night, Earth, [.. Moonlit(1040, 560), .. Street(7, lit: -1)],
            ["Morwen Street, the night the lamps went out.", "Seven houses stand along it. Every door locks behind you."]),
        new(Night, Earth, [.. Letter(440, 250)],
            ["A girl was lost on this street once.", "Her mother's letter was torn in four and hidden in the houses."]),
        new(DeepNight, Earth, [.. Moonlit(180, 580), .. Street(3, lit: -1), .. Stalker(860, 150)],
            ["Something tall walks the road after dark.", "Never let her near you without a cross in your hand."]),
        new(DeepNight, Blood, [.. Clock(640, 400), .. Bugs(330, 158)],
            ["Every house gives you only so long.", "When its time runs out, the house turns on you."]),
        new(Night, Earth, [.. Moonlit(1100, 600), .. Street(4, lit: 1), .. Dog(520, 150)],
            ["The dog knows the way.", "Follow it from door to door."]),
        new(Night, Earth, [.. Grave(640, 120)],
            ["Burn what must burn. Bury what must rest.", "Only then will the street let you go."]),
        new(Night, Earth, [.. Moonlit(1040, 560), .. Street(1, lit: 0)],
            ["Walk toward the lit house."]),
    ];

    /// <summary>Builds the container with the frames (hidden only by the <see cref="CutScene"/> steps) under <paramref name="parent"/>.</summary>
    public static CutsceneRefs Build(Transform? parent = null, CutsceneFrame[]? frames = null)
    {
        frames ??= Opening;
        var container = new SceneObject(ContainerName, parent);
        container.Add<WidgetRect>().Stretch();
        var made = new SceneObject[frames.Length];
        // Drawn in the order of the children: the last one made lies on top, so the first frame is made last.
        for (var k = frames.Length - 1; k >= 0; k--) made[k] = Frame(container.Transform, "Frame" + (k + 1), frames[k]);
        var player = container.Add<CutScene>(c => c.CutScenes = made);
        // Over every frame, at the top where no picture reaches: the story can be passed over.
        var skip = InterfaceKit.Button(container.Transform, "Skip", "Skip", Morwen.Engine.Input.Key.Enter, Anchors.Top, new(0, -36), new(150, 56), InterfaceKit.ButtonBack);
        // Escape passes over the story as Enter does.
        skip.SceneObject.Add<KeyShortcut>(k => (k.Key, k.ShowLabel) = (Morwen.Engine.Input.Key.Escape, false));
        return new CutsceneRefs(container, player, made, skip);
    }

    private static SceneObject Frame(Transform parent, string name, CutsceneFrame frame)
    {
        var o = new SceneObject(name, parent);
        o.Add<WidgetRect>().Stretch();
        // The sky pales toward the horizon under the film's dark corners and grain; the ground is worn earth.
        var sky = o.Add<Image>();
        sky.Picture = StoryArt.Sky;
        sky.Color = Lifted(frame.Sky, StoryArt.SkyLift);
        Part(o.Transform, "Ground", new Sketch(0, 0, 1280, 200, frame.Ground, Fill: SketchFill.Textured));
        for (var i = 0; i < frame.Picture.Length; i++) Part(o.Transform, "Part" + (i + 1), frame.Picture[i]);
        Part(o.Transform, "StoryBand", new Sketch(0, 0, 1280, 150, new Color(0f, 0f, 0f, 0.72f)));
        var story = new SceneObject("Story", o.Transform);
        story.Add<WidgetRect>().At(Anchors.Bottom, new(0, 20), new(1100, 110));
        var text = story.Add<Text>();
        text.Value = string.Join("\n", frame.Story);
        text.FontSize = 30;
        text.Alignment = TextAlign.Center;
        text.Color = StoryInk;
        text.Shadow = true;
        return o;
    }

    private static void Part(Transform parent, string name, Sketch s)
    {
        var o = new SceneObject(name, parent);
        o.Add<WidgetRect>().At(Anchors.BottomLeft, new(s.X, s.Y), new(s.W, s.H));
        var image = o.Add<Image>();
        image.Color = s.Colour;
        image.Roundness = s.Round;
        image.BlocksPointer = false;
        image.Picture = s.Fill switch
        {
            SketchFill.Textured => StoryArt.Texture,
            SketchFill.Glow => StoryArt.Glow,
            _ => null,
        };
    }

    private static Color Lifted(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    /// <summary>A soft glow of <paramref name="colour"/> round a light <paramref name="size"/> across, centred at x, y.</summary>
    private static Sketch Halo(float x, float y, float size, Color colour, float strength) =>
        new(x - size / 2, y - size / 2, size, size, colour with { A = strength }, Fill: SketchFill.Glow);

    // ---- The pictures' pieces ----

    /// <summary>The moon and the light round it.</summary>
    private static IEnumerable<Sketch> Moonlit(float x, float y)
    {
        yield return Halo(x + 55, y + 55, 360, Moon, 0.25f);
        yield return Halo(x + 55, y + 55, 200, Moon, 0.45f);
        yield return new(x, y, 110, 110, Moon, 1f);
    }

    /// <summary><paramref name="count"/> houses in a row on the ground line; house <paramref name="lit"/> (from 0) has lit windows.</summary>
    private static IEnumerable<Sketch> Street(int count, int lit)
    {
        var width = 1280f / count;
        for (var h = 0; h < count; h++)
        {
            var w = MathF.Min(260f, width * 0.7f);
            var x = h * width + (width - w) / 2;
            var tall = 170f + (h * 37 % 60);
            yield return new Sketch(x, 200, w, tall, House, Fill: SketchFill.Textured);
            yield return new Sketch(x - 10, 200 + tall, w + 20, 24, Dark, Fill: SketchFill.Textured);
            var window = h == lit ? Lit : new Color(0.06f, 0.07f, 0.1f);
            foreach (var wx in new[] { 0.18f, 0.6f })
            {
                var (px, py, pw, ph) = (x + w * wx, 200 + tall * 0.55f, w * 0.22f, tall * 0.2f);
                // A lit window's light falls round it on the wall.
                if (h == lit) yield return Halo(px + pw / 2, py + ph / 2, pw * 3.2f, Lit, 0.35f);
                yield return new Sketch(px, py, pw, ph, window);
            }
            yield return new Sketch(x + w * 0.4f, 200, w * 0.2f, tall * 0.35f, Dark);
        }
    }

    private static IEnumerable<Sketch> Letter(float x, float y)
    {
        // A candle's warm light round the letter, as if it lay on a table in the dark.
        yield return new Sketch(x - 220, y - 190, 840, 700, CandleLight, Fill: SketchFill.Glow);
        yield return new Sketch(x, y, 400, 320, Paper, Fill: SketchFill.Textured);
        for (var line = 0; line < 7; line++) yield return new Sketch(x + 40, y + 260 - line * 34, line == 6 ? 180 : 320, 6, Ink);
        // The tears between its four parts.
        yield return new Sketch(x + 196, y - 6, 8, 332, Night);
        yield return new Sketch(x - 6, y + 156, 412, 8, Night);
    }

    private static IEnumerable<Sketch> Stalker(float x, float y)
    {
        yield return new Sketch(x, y, 70, 330, Dark, 0.4f);
        yield return new Sketch(x - 28, y + 90, 24, 220, Dark, 0.5f);
        yield return new Sketch(x + 74, y + 90, 24, 220, Dark, 0.5f);
        yield return new Sketch(x + 8, y + 330, 54, 70, Pale, 1f);
        yield return new Sketch(x + 18, y + 365, 12, 12, Eye, 1f);
        yield return new Sketch(x + 40, y + 365, 12, 12, Eye, 1f);
    }

    private static IEnumerable<Sketch> Clock(float cx, float cy)
    {
        yield return Halo(cx, cy, 420, Blood, 0.4f);
        yield return new Sketch(cx - 150, cy - 150, 300, 300, Pale, 1f);
        yield return new Sketch(cx - 130, cy - 130, 260, 260, new Color(0.15f, 0.12f, 0.1f), 1f);
        for (var k = 0; k < 12; k++)
        {
            var a = k * MathF.PI / 6f;
            yield return new Sketch(cx + MathF.Sin(a) * 110 - 6, cy + MathF.Cos(a) * 110 - 6, 12, 12, Pale, 1f);
        }
        yield return new Sketch(cx - 4, cy, 8, 100, Pale);
        yield return new Sketch(cx, cy - 4, 70, 8, Blood);
    }

    private static IEnumerable<Sketch> Bugs(float x, float y)
    {
        for (var k = 0; k < 9; k++)
        {
            var bx = x + k * 70 + (k % 3) * 12;
            var by = y + (k % 2) * 36;
            yield return new Sketch(bx, by, 46, 26, Dark, 1f);
            yield return new Sketch(bx + 34, by + 12, 6, 6, Eye, 1f);
        }
    }

    private static IEnumerable<Sketch> Dog(float x, float y)
    {
        yield return new Sketch(x, y + 60, 180, 70, Fur, 0.4f);
        yield return new Sketch(x + 20, y + 100, 120, 30, Dark, 0.4f);
        foreach (var leg in new[] { 10f, 40f, 130f, 160f }) yield return new Sketch(x + leg, y, 16, 70, Fur);
        yield return new Sketch(x + 160, y + 110, 70, 56, Fur, 0.3f);
        yield return new Sketch(x + 210, y + 118, 40, 26, Dark, 0.3f);
        yield return new Sketch(x + 170, y + 160, 16, 28, Dark);
        yield return new Sketch(x - 60, y + 110, 70, 14, Dark, 0.5f);
    }

    private static IEnumerable<Sketch> Grave(float cx, float y)
    {
        yield return new Sketch(cx - 110, y + 80, 220, 260, Stone, Fill: SketchFill.Textured);
        yield return new Sketch(cx - 10, y + 150, 20, 140, Dark);
        yield return new Sketch(cx - 55, y + 240, 110, 20, Dark);
        yield return new Sketch(cx - 260, y + 80, 520, 40, Earth, 0.2f);
        foreach (var fx in new[] { cx - 330f, cx + 290f })
        {
            yield return Halo(fx + 20, y + 120, 260, Flame, 0.3f);
            yield return new Sketch(fx, y + 80, 40, 60, Flame, 0.8f);
            yield return new Sketch(fx + 10, y + 120, 20, 40, Lit, 0.8f);
        }
    }
}
