using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The monsters' warning, drawn at the edges of the view and never as a wash over it: while a monster's
/// overlay is on (the hands switch it on by her distance), the finishing pass (<see cref="FinishingLook"/>)
/// darkens the view from its edges, reaching further in and turning redder as she comes nearer, and it
/// pulses with a heartbeat that beats faster (held still with reduced flashing). The overlays themselves
/// stay clear: they are the switches. The heartbeat plays with its caption, so the warning is heard and
/// read as well as seen.
/// </summary>
public sealed class MonsterWarning : Component
{
    /// <summary>How far the vignette reaches past the screen's edges when it is faint, as a share of the screen.</summary>
    public const float FaintOverhang = 0.15f;
    /// <summary>Heartbeats per second far away and when she is upon the player (the clip beats once a second).</summary>
    public const float CalmBeats = 1.1f, PanicBeats = 2.6f;

    public Interact? Hands;
    /// <summary>The vignettes of the indoor and the outdoor monster (the hands' two overlays).</summary>
    public Image? Indoor, Outdoor;
    /// <summary>The looping heartbeat, switched on while a warning shows.</summary>
    public SoundSource? Heartbeat;
    /// <summary>The monsters whose hunt the heart beats for, wherever she is.</summary>
    public WailgauntStalker[] Stalkers = [];

    /// <summary>Seconds the heartbeat takes to come in, and to fade away once she is gone (never stopping mid-beat).</summary>
    public const float HeartIn = 0.4f, HeartOut = 1.5f;

    [NotCloned] private float phase, settled;

    /// <summary>The edge's darkening for the finishing pass now (0 to 1), and its tint.</summary>
    public float Edge { get; private set; }
    public Color EdgeTint { get; private set; }

    /// <summary>
    /// How dark the edge is at a strength (0 to 1) and a point of the beat: from a rim at the range to most
    /// of the view where she can strike, a fifth deeper on each beat unless <paramref name="steady"/>.
    /// </summary>
    public static float EdgeDarkness(float strength, float beat, bool steady)
    {
        var s = Math.Clamp(strength, 0f, 1f);
        var pulse = steady ? 0.5f : Math.Clamp(beat, 0f, 1f);
        return (0.2f + 0.8f * s) * (0.8f + 0.2f * pulse);
    }
    [NotCloned] private float heart, heartStrength;

    /// <summary>How strong the warning is at a distance: 0 at the edge of the warning range, 1 when she can strike.</summary>
    public static float Strength(float distance, float range)
    {
        if (float.IsNaN(distance) || distance >= range) return 0f;
        var span = range - Interact.AttackDistance;
        if (span <= 0f) return 1f;
        var t = Math.Clamp((range - distance) / span, 0f, 1f);
        // Eased, so the last metres count most.
        return t * (0.4f + 0.6f * t);
    }

    /// <summary>Heartbeats per second at a strength.</summary>
    public static float BeatsPerSecond(float strength) => CalmBeats + (PanicBeats - CalmBeats) * Math.Clamp(strength, 0f, 1f);

    /// <summary>
    /// The vignette's colour at a strength and a point of the beat (1 on the beat, falling to 0 before the
    /// next): from a dim dark red to a deep bright red, brighter on each beat unless
    /// <paramref name="steady"/> (reduced flashing) holds it still.
    /// </summary>
    public static Color Tint(float strength, float beat, bool steady)
    {
        var s = Math.Clamp(strength, 0f, 1f);
        var pulse = steady ? 0.5f : Math.Clamp(beat, 0f, 1f);
        var red = 0.22f + 0.5f * s;
        var alpha = (0.32f + 0.5f * s) * (0.75f + 0.25f * pulse);
        return new Color(red, 0.01f + 0.02f * (1f - s), 0.02f, Math.Min(1f, alpha));
    }

    /// <summary>The beat's shape over one heartbeat (0 to 1 of the period): a lub, a smaller dub, then rest.</summary>
    public static float Beat(float phase)
    {
        var p = phase - MathF.Floor(phase);
        var lub = MathF.Exp(-p / 0.08f);
        var dub = p >= 0.19f ? 0.7f * MathF.Exp(-(p - 0.19f) / 0.08f) : 0f;
        return Math.Clamp(lub + dub, 0f, 1f);
    }

    /// <summary>The strength of the indoor and the outdoor warning now (0 while its overlay is off).</summary>
    public (float Indoor, float Outdoor) Strengths()
    {
        if (Hands is null) return (0f, 0f);
        var inside = Shown(Indoor) ? Strength(Hands.distanceInDoor, Interact.IndoorWarningOff) : 0f;
        var outside = Shown(Outdoor) ? Strength(Hands.distanceOutDoor, Interact.OutdoorWarning) : 0f;
        return (inside, outside);
    }

    /// <summary>Whether one of the monsters hunts the player now: the heart races before she is seen near.</summary>
    private bool Hunted()
    {
        for (var i = 0; i < Stalkers.Length; i++)
            if (Stalkers[i] is { IsDestroyed: false, Hunting: true }) return true;
        return false;
    }

    private static bool Shown(Image? vignette) => vignette is { SceneObject.ActiveSelf: true };

    protected override void OnFrame()
    {
        var (inside, outside) = Strengths();
        var any = Shown(Indoor) || Shown(Outdoor) || Hunted();
        var strongest = MathF.Max(inside, outside);
        phase += BeatsPerSecond(strongest) * Time.DeltaTime;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        var beat = Beat(phase);
        var steady = GameSettings.Current.ReduceFlashing;
        Clear(Indoor);
        Clear(Outdoor);
        // The edge eases in and out as the warning comes and goes, so it never jumps on or off.
        var target = any ? EdgeDarkness(strongest, 0.5f, steady: true) / 0.9f : 0f;
        settled += (target - settled) * (1f - MathF.Exp(-Time.DeltaTime * 5f));
        Edge = settled * (steady ? 0.9f : 0.8f + 0.2f * beat);
        EdgeTint = Tint(strongest, beat, steady);
        Beating(any, strongest);
    }

    /// <summary>The overlay is only the warning's switch: it draws nothing over the view.</summary>
    private static void Clear(Image? overlay)
    {
        if (overlay is not null && overlay.Color.A > 0f) overlay.Color = Color.Clear;
    }

    private void Beating(bool on, float strength)
    {
        if (Heartbeat is null) return;
        var dt = Time.UnscaledDeltaTime;
        heart = on ? MathF.Min(1f, heart + dt / HeartIn) : MathF.Max(0f, heart - dt / HeartOut);
        var o = Heartbeat.SceneObject;
        var sounding = heart > 0f;
        if (o.ActiveSelf != sounding) o.SetActive(sounding);
        if (!sounding) return;
        // Fading, it keeps the pace it had.
        if (on) heartStrength = strength;
        Heartbeat.Pitch = BeatsPerSecond(heartStrength);
        // Under her own sound, so that she is heard from where she is over it.
        Heartbeat.Volume = (0.15f + 0.35f * heartStrength) * heart;
    }

    /// <summary>The vignette's picture: clear in the middle, darkening into every edge and most in the corners.</summary>
    public static Picture VignettePicture => vignette.Value;

    private static readonly Lazy<Picture> vignette = new(() => MakeVignette(128, 72));

    private static Picture MakeVignette(int w, int h)
    {
        var pixels = new Color[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var dx = MathF.Abs((x + 0.5f) / w * 2f - 1f);
                var dy = MathF.Abs((y + 0.5f) / h * 2f - 1f);
                // A rounded rectangle: the rim follows the screen's edges.
                var r = MathF.Pow(MathF.Pow(dx, 4f) + MathF.Pow(dy, 4f), 0.25f);
                var t = Math.Clamp((r - 0.55f) / 0.45f, 0f, 1f);
                var a = t * t * (3f - 2f * t);
                pixels[y * w + x] = new Color(1f, 1f, 1f, a);
            }
        return new Picture("MonsterVignette", w, h, pixels);
    }
}
