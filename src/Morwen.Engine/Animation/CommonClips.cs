using System.Numerics;

namespace Morwen.Engine.Animation;

/// <summary>The clips the houses and the interface use again and again, ready made.</summary>
public static class CommonClips
{
    /// <summary>Turns from wherever the object stands to <paramref name="toEuler"/> (a door swinging open or shut).</summary>
    public static Clip Turn(string name, Vector3 toEuler, float seconds = 1f, Ease ease = Ease.InOutQuad, string path = "") =>
        new Clip(name, seconds).Add(Tracks.LocalRotation(path, new Key<Vector3>(seconds, toEuler, ease)));

    /// <summary>Moves from wherever the object is to <paramref name="toLocal"/> (a drawer sliding out or in).</summary>
    public static Clip Move(string name, Vector3 toLocal, float seconds = 0.6f, Ease ease = Ease.OutCubic, string path = "") =>
        new Clip(name, seconds).Add(Tracks.LocalPosition(path, new Key<Vector3>(seconds, toLocal, ease)));

    /// <summary>
    /// Fades in from the current opacity, holds, fades out to nothing: the message line. On a widget, or on a
    /// control group when <paramref name="controlGroup"/> (every widget under it).
    /// </summary>
    public static Clip ShowAndFade(string name, float fadeIn, float hold, float fadeOut, bool controlGroup = false, string path = "")
    {
        Key<float>[] keys = [new(fadeIn, 1f, Ease.OutQuad), new(fadeIn + hold, 1f), new(fadeIn + hold + fadeOut, 0f, Ease.InQuad)];
        return new Clip(name, fadeIn + hold + fadeOut).Add(controlGroup ? Tracks.GroupAlpha(path, keys) : Tracks.WidgetOpacity(path, keys));
    }

    /// <summary>A panel's entrance: its control group fades in while it grows from a little smaller to full size.</summary>
    public static Clip Appear(string name, float seconds = 0.35f, string path = "") =>
        new Clip(name, seconds)
            .Add(Tracks.GroupAlpha(path, new Key<float>(0f, 0f), new Key<float>(seconds, 1f, Ease.OutQuad)))
            .Add(Tracks.LocalScale(path, new Key<Vector3>(0f, new Vector3(0.85f)), new Key<Vector3>(seconds, Vector3.One, Ease.OutBack)));

    /// <summary>
    /// A looping shake around <paramref name="rest"/> (a local position): random offsets up to
    /// <paramref name="amplitude"/>, <paramref name="rate"/> a second, back at rest at each loop's end.
    /// </summary>
    public static Clip Shake(string name, Vector3 rest, float amplitude, float rate = 20f, float seconds = 1f, uint seed = 1, string path = "")
    {
        if (rate <= 0f || seconds <= 0f) throw new ArgumentOutOfRangeException(nameof(rate), "A shake needs a positive rate and length.");
        var rnd = new FastRandom(seed);
        var steps = Math.Max(2, (int)MathF.Round(rate * seconds));
        var keys = new Key<Vector3>[steps + 1];
        keys[0] = new Key<Vector3>(0f, rest);
        for (var i = 1; i < steps; i++)
        {
            var offset = new Vector3(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f), rnd.Range(-0.3f, 0.3f)) * amplitude;
            keys[i] = new Key<Vector3>(seconds * i / steps, rest + offset, Ease.InOutSine);
        }
        keys[steps] = new Key<Vector3>(seconds, rest, Ease.InOutSine);
        return new Clip(name, seconds, loop: true).Add(Tracks.LocalPosition(path, keys));
    }
}
