using System.Numerics;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Animation;

/// <summary>
/// Makes the tracks a clip is built of. Each takes the path of the animated child ("" for the object
/// that plays the clip) and its keys; a first key later than 0 starts from the value the object has.
/// </summary>
public static class Tracks
{
    public static Track<Vector3> LocalPosition(string path, params Key<Vector3>[] keys) =>
        new(path, keys, o => new Accessor<Vector3>(() => o.Transform.LocalPosition, v => o.Transform.LocalPosition = v), Vector3.Lerp);

    /// <summary>Keys in Euler degrees; the tween takes the shortest turn between them.</summary>
    public static Track<Quaternion> LocalRotation(string path, params Key<Vector3>[] eulerKeys) =>
        new(path, [.. eulerKeys.Select(k => new Key<Quaternion>(k.Time, EulerMath.FromEuler(k.Value), k.Ease))],
            o => new Accessor<Quaternion>(() => o.Transform.LocalRotation, v => o.Transform.LocalRotation = v), SlerpUnclamped);

    public static Track<Vector3> LocalScale(string path, params Key<Vector3>[] keys) =>
        new(path, keys, o => new Accessor<Vector3>(() => o.Transform.LocalScale, v => o.Transform.LocalScale = v), Vector3.Lerp);

    /// <summary>The colour (with opacity) of the first widget on the object.</summary>
    public static Track<Color> WidgetColor(string path, params Key<Color>[] keys) =>
        Of<Widget, Color>(path, keys, w => w.Color, (w, v) => w.Color = v, LerpColor);

    /// <summary>Only the opacity of the first widget on the object; its colour stays.</summary>
    public static Track<float> WidgetOpacity(string path, params Key<float>[] keys) =>
        Of<Widget, float>(path, keys, w => w.Color.A, (w, v) => w.Color = w.Color.WithAlpha(Math.Clamp(v, 0f, 1f)), LerpFloat);

    /// <summary>The opacity of a control group, and so of every widget under it.</summary>
    public static Track<float> GroupAlpha(string path, params Key<float>[] keys) =>
        Of<ControlGroup, float>(path, keys, g => g.Alpha, (g, v) => g.Alpha = v, LerpFloat);

    /// <summary>Any number of a component, e.g. a light's intensity: <c>Tracks.Float&lt;Lamp&gt;("", l => l.Intensity, (l, v) => l.Intensity = v, keys)</c>.</summary>
    public static Track<float> Float<TComponent>(string path, Func<TComponent, float> get, Action<TComponent, float> set, params Key<float>[] keys)
        where TComponent : class => Of(path, keys, get, set, LerpFloat);

    /// <summary>Any colour of a component, e.g. a light's colour.</summary>
    public static Track<Color> Colour<TComponent>(string path, Func<TComponent, Color> get, Action<TComponent, Color> set, params Key<Color>[] keys)
        where TComponent : class => Of(path, keys, get, set, LerpColor);

    private static Track<TValue> Of<TComponent, TValue>(string path, Key<TValue>[] keys, Func<TComponent, TValue> get, Action<TComponent, TValue> set,
        Func<TValue, TValue, float, TValue> lerp) where TComponent : class where TValue : struct
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return new(path, keys, o => o.Get<TComponent>() is { } c ? new Accessor<TValue>(() => get(c), v => set(c, v)) : null, lerp);
    }

    private static float LerpFloat(float a, float b, float t) => a + (b - a) * t;

    // Unclamped so that an overshooting ease (OutBack) can swing past its key and back.
    private static Color LerpColor(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, Math.Clamp(a.A + (b.A - a.A) * t, 0f, 1f));

    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (t is >= 0f and <= 1f) return Quaternion.Slerp(a, b, t);
        // Past the key (overshoot): keep turning the same way by the same rate.
        var delta = Quaternion.Normalize(Quaternion.Conjugate(a) * (Quaternion.Dot(a, b) < 0f ? Quaternion.Negate(b) : b));
        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axisLen = MathF.Sqrt(1f - delta.W * delta.W);
        if (axisLen < 1e-6f) return a;
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / axisLen;
        return Quaternion.Normalize(a * Quaternion.CreateFromAxisAngle(axis, angle * t));
    }
}
