using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// For a player who cannot hear where she is: while one of her sounds is heard (her steps, her breath,
/// her wail), a marker at the edge of the view points the way it comes from — at the top for ahead, at
/// the bottom for behind, at the sides for left and right — stronger the louder it is. Shown only with
/// the setting on.
/// </summary>
public sealed class SoundCue : Component
{
    /// <summary>The marker, moved round the edge of the view, and its dot (and a line naming the sound, if given).</summary>
    public WidgetRect? Marker;
    public Image? Dot;
    public Text? Label;
    /// <summary>How far from the middle of the canvas the marker goes, across and up (reference pixels).</summary>
    public Vector2 Reach = new(560f, 280f);
    /// <summary>Frames between two looks for her sources (she may be cloned in by a house).</summary>
    public const int RescanFrames = 120;
    /// <summary>Quieter than this, a sound is not shown.</summary>
    public const float Faintest = 0.02f;

    [NotCloned] private readonly List<SoundSource> sources = [];
    [NotCloned] private GameSettings? settings;
    [NotCloned] private int frame;
    [NotCloned] private string shownLine = "";

    /// <summary>The sound shown now, if any: its source.</summary>
    public SoundSource? Shown { get; private set; }

    protected override void OnStarted()
    {
        settings = GameSettings.Current;
        frame = 0;
        Hide();
    }

    protected override void OnFrame()
    {
        if (Marker is null || !settings!.SoundCue || Camera.Main is not { } cam)
        {
            // Looked for again at once when the setting comes on; with it off nothing is searched or made.
            frame = 0;
            Hide();
            return;
        }
        if (frame++ % RescanFrames == 0) Rescan();
        var eye = cam.Transform.Position;
        SoundSource? loudest = null;
        var gain = Faintest;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsPlaying) continue;
            var g = s.Volume * Falloff.Gain(Vector3.Distance(eye, s.Transform.Position), s.MinDistance, s.MaxDistance);
            if (g <= gain) continue;
            (loudest, gain) = (s, g);
        }
        if (loudest is null)
        {
            Hide();
            return;
        }
        Shown = loudest;
        Marker.SceneObject.SetActive(true);
        Marker.Offset = EdgePoint(cam.Transform, loudest.Transform.Position, Reach);
        var strength = Math.Clamp(0.45f + gain, 0.45f, 1f);
        if (Dot is not null) Dot.Color = Dot.Color.WithAlpha(strength);
        if (Label is not null)
        {
            var line = loudest.Caption ?? "she";
            if (!ReferenceEquals(line, shownLine)) (Label.Value, shownLine) = (line, line);
            Label.Color = Label.Color.WithAlpha(strength);
        }
    }

    /// <summary>
    /// Where on the ellipse round the middle of the view the marker for a sound at <paramref name="at"/>
    /// stands: its bearing from the view's forward, ahead at the top, behind at the bottom.
    /// </summary>
    public static Vector2 EdgePoint(Transform view, Vector3 at, Vector2 reach)
    {
        var to = at - view.Position;
        var right = view.Right;
        var forward = view.Forward;
        var x = Vector3.Dot(to, right with { Y = 0f });
        var z = Vector3.Dot(to, forward with { Y = 0f });
        var bearing = MathF.Atan2(x, z);
        return new Vector2(MathF.Sin(bearing) * reach.X, MathF.Cos(bearing) * reach.Y);
    }

    private void Hide()
    {
        Shown = null;
        if (Marker is { } m && m.SceneObject.ActiveSelf) m.SceneObject.SetActive(false);
    }

    private void Rescan()
    {
        sources.Clear();
        foreach (var her in SceneObject.FindObjectsOfType<WailgauntStalker>())
            sources.AddRange(her.SceneObject.GetAllInChildren<SoundSource>(includeInactive: true));
    }
}
