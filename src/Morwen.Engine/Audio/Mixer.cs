using Morwen.Engine.Audio.Synthesis;

namespace Morwen.Engine.Audio;

/// <summary>
/// The game's own mix: every voice summed into one stereo stream, which goes to the device (or to a
/// meter headless). A voice starts on a short fade-in, stops on a fade-out, and a pause fades it down
/// and back up, so nothing clicks; its gain and pan glide to their new values instead of jumping; a
/// scare (a clip that ducks) pulls the rest of the mix down while it sounds; and a limiter on the sum
/// keeps the whole under the ceiling, the peaks between samples included. The master volume comes last.
/// Nothing is allocated while it plays: voices live in a fixed table.
/// </summary>
public sealed class Mixer : ISoundBackend
{
    public const int Rate = Signal.DefaultRate;
    /// <summary>The most voices sounding at once (the sound system's, silent ones among them, and those still fading out).</summary>
    public const int Slots = 128;
    /// <summary>A voice's fade-in: short enough to keep a knock's edge, long enough not to click.</summary>
    public const float StartFade = 0.004f;
    /// <summary>The fade-out of a voice stopped early, unless its source asks for a longer one.</summary>
    public const float StopFade = 0.02f;
    /// <summary>How long the pause takes to fade the mix down, and back up.</summary>
    public const float PauseFade = 0.25f;
    /// <summary>The time the gains and pans take to glide most of the way to a new value.</summary>
    public const float Glide = 0.015f;
    /// <summary>The limiter's ceiling: a true peak at most -1 dBFS, with a little to spare.</summary>
    public const float CeilingDb = -2f;
    /// <summary>The far ear's gain for a sound fully to one side (about -12 dB): heard from there, never gone.</summary>
    public const float FarEar = 0.25f;

    private struct Slot
    {
        public int Id;
        public SoundClip? Clip;
        public double Position;
        public double Step;
        public bool Loop;
        public float TargetLeft, TargetRight, Left, Right;
        public float Envelope, EnvelopeStep;
        public bool Fading, Paused, Finishing;
    }

    private readonly Slot[] slots = new Slot[Slots];
    private readonly Limiter limiter = new(CeilingDb);
    private readonly float glide = 1f - MathF.Exp(-1f / (Glide * Rate));
    private readonly float duckAttack = 1f - MathF.Exp(-1f / (0.04f * Rate));
    private readonly float duckRelease = 1f - MathF.Exp(-1f / (0.35f * Rate));
    private float masterTarget = 1f, master = 1f;
    private float duckTop = 1f, duckSecond = 1f;
    private const int Block = 256;
    private readonly float[] duckTopRamp = new float[Block], duckSecondRamp = new float[Block];
    private double frameCarry;
    private float[] scratch = new float[2 * 2048];

    /// <summary>Where a headless mix goes, frame by frame of the game; null keeps it unmade.</summary>
    public Action<ReadOnlySpan<float>>? Sink { get; set; }

    /// <summary>Plays as the device used to before this mix: sounds start, stop and change at once, the sum unlimited (for comparing figures).</summary>
    public bool Plain { get; init; }

    public bool IsAudible => false;

    /// <summary>Voices sounding now, those fading out included.</summary>
    public int Sounding
    {
        get
        {
            var n = 0;
            foreach (ref readonly var s in slots.AsSpan())
                if (s.Id != 0) n++;
            return n;
        }
    }

    /// <summary>The limiter's gain on the last frame (1 when the mix was under the ceiling).</summary>
    public float LimiterGain => limiter.Gain;

    public void Start(int voice, SoundClip clip, bool loop)
    {
        Stop(voice);
        var i = Free();
        if (i < 0) return;
        slots[i] = new Slot
        {
            Id = voice,
            Clip = clip,
            Step = clip.SampleRate / (double)Rate,
            Loop = loop,
            Envelope = Plain ? 1f : 0f,
            EnvelopeStep = 1f / (StartFade * Rate),
            // The first gains the sound system gives are taken as they are, not glided to.
            TargetLeft = -1f,
        };
    }

    public void Update(int voice, float gain, float pitch, float pan)
    {
        var i = Find(voice);
        if (i < 0) return;
        ref var s = ref slots[i];
        gain = float.IsNaN(gain) ? 0f : MathF.Max(0f, gain);
        pan = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        var left = gain * (pan > 0f ? 1f - (1f - FarEar) * pan : 1f);
        var right = gain * (pan < 0f ? 1f + (1f - FarEar) * pan : 1f);
        if (s.TargetLeft < 0f || Plain) (s.Left, s.Right) = (left, right);
        (s.TargetLeft, s.TargetRight) = (left, right);
        s.Step = s.Clip!.SampleRate / (double)Rate * Math.Clamp(pitch, SoundSource.MinPitch, SoundSource.MaxPitch);
    }

    public void Pause(int voice)
    {
        var i = Find(voice);
        if (i < 0) return;
        slots[i].Paused = true;
        slots[i].EnvelopeStep = 1f / (PauseFade * Rate);
        if (Plain) slots[i].Envelope = 0f;
    }

    public void Resume(int voice)
    {
        var i = Find(voice);
        if (i < 0) return;
        slots[i].Paused = false;
        slots[i].EnvelopeStep = 1f / (PauseFade * Rate);
        if (Plain) slots[i].Envelope = 1f;
    }

    public void Stop(int voice) => FadeOut(voice, StopFade);

    public void FadeOut(int voice, float fadeSeconds)
    {
        var i = Find(voice);
        if (i < 0) return;
        ref var s = ref slots[i];
        if (Plain) { s = default; return; }
        // A voice paused and faded down is gone at once; one already fading keeps the quicker fade.
        var step = 1f / (MathF.Max(StartFade, fadeSeconds) * Rate);
        s.EnvelopeStep = s.Fading ? MathF.Max(s.EnvelopeStep, step) : step;
        s.Fading = true;
        s.Paused = false;
        // Its number may be given to a new voice: this one plays out under none.
        s.Id = int.MinValue + i;
    }

    public void Finish(int voice)
    {
        var i = Find(voice);
        if (i < 0) return;
        slots[i].Finishing = true;
        slots[i].Loop = false;
        slots[i].Id = int.MinValue + i;
    }

    public void SetMasterVolume(float volume) => masterTarget = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>Headless, with a sink: makes the frame's share of the mix and hands it over.</summary>
    public void EndFrame(float realSeconds)
    {
        if (Sink is null) return;
        frameCarry += realSeconds * Rate;
        var frames = (int)frameCarry;
        frameCarry -= frames;
        while (frames > 0)
        {
            var n = Math.Min(frames, scratch.Length / 2);
            var part = scratch.AsSpan(0, 2 * n);
            Render(part);
            Sink(part);
            frames -= n;
        }
    }

    /// <summary>Makes the next frames of the mix: interleaved stereo, left then right.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        for (var start = 0; start < stereo.Length; start += 2 * Block)
        {
            var part = stereo.Slice(start, Math.Min(2 * Block, stereo.Length - start));
            var frames = part.Length / 2;
            var top = Ducks(frames);
            for (var i = 0; i < slots.Length; i++)
            {
                ref var s = ref slots[i];
                if (s.Id == 0) continue;
                // The loudest scare is ducked only by the next one; everything else by the loudest.
                Voice(ref s, part, frames, s.Clip!.Duck > 0f && s.Clip.Duck >= top ? duckSecondRamp : duckTopRamp);
            }
        }
        if (Plain)
        {
            for (var i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i] * masterTarget, -1f, 1f);
            return;
        }
        limiter.Process(stereo);
        for (var f = 0; f + 1 < stereo.Length; f += 2)
        {
            master += (masterTarget - master) * glide;
            stereo[f] *= master;
            stereo[f + 1] *= master;
        }
    }

    /// <summary>The strongest duck (in dB) of the scares sounding now; the ducking gains of the block glide toward the two strongest.</summary>
    private float Ducks(int frames)
    {
        float top = 0f, second = 0f;
        foreach (ref readonly var s in slots.AsSpan())
        {
            if (s.Id == 0 || s.Clip!.Duck <= 0f || s.Fading || s.Paused || MathF.Max(s.TargetLeft, s.TargetRight) < 0.05f) continue;
            var d = s.Clip.Duck;
            if (d > top) (top, second) = (d, top);
            else if (d > second) second = d;
        }
        var topGain = Plain ? 1f : MathF.Pow(10f, -top / 20f);
        var secondGain = Plain ? 1f : MathF.Pow(10f, -second / 20f);
        for (var f = 0; f < frames; f++)
        {
            duckTop += (topGain - duckTop) * (topGain < duckTop ? duckAttack : duckRelease);
            duckSecond += (secondGain - duckSecond) * (secondGain < duckSecond ? duckAttack : duckRelease);
            duckTopRamp[f] = duckTop;
            duckSecondRamp[f] = duckSecond;
        }
        return top;
    }

    private void Voice(ref Slot s, Span<float> into, int frames, float[] duck)
    {
        var clip = s.Clip!;
        var samples = clip.Samples;
        var channels = clip.Channels;
        var length = samples.Length / channels;
        var target = s.Paused || s.Fading ? 0f : 1f;
        if (!s.Paused && !s.Fading && MathF.Max(MathF.Max(s.Left, s.Right), MathF.Max(s.TargetLeft, s.TargetRight)) < 1e-5f)
        {
            // Silent (too far, or out of the voices heard): it only moves on.
            s.Envelope = MathF.Min(1f, s.Envelope + s.EnvelopeStep * frames);
            s.Position += s.Step * frames;
            if (s.Position < length) return;
            if (s.Loop) s.Position -= length * Math.Floor(s.Position / length);
            else s = default;
            return;
        }
        for (var f = 0; f < frames; f++)
        {
            if (s.Envelope != target)
                s.Envelope = target > s.Envelope ? MathF.Min(target, s.Envelope + s.EnvelopeStep) : MathF.Max(target, s.Envelope - s.EnvelopeStep);
            if (s.Envelope <= 0f)
            {
                if (s.Fading) { s = default; return; }
                // Paused and faded down: held where it is.
                if (s.Paused) return;
            }
            var at = (int)s.Position;
            var frac = (float)(s.Position - at);
            var next = at + 1 < length ? at + 1 : s.Loop ? 0 : at;
            float l, r;
            if (channels == 1)
            {
                l = samples[at] + (samples[next] - samples[at]) * frac;
                r = l;
            }
            else
            {
                l = samples[2 * at] + (samples[2 * next] - samples[2 * at]) * frac;
                r = samples[2 * at + 1] + (samples[2 * next + 1] - samples[2 * at + 1]) * frac;
            }
            s.Left += (s.TargetLeft - s.Left) * glide;
            s.Right += (s.TargetRight - s.Right) * glide;
            var g = s.Envelope * duck[f];
            into[2 * f] += l * s.Left * g;
            into[2 * f + 1] += r * s.Right * g;
            s.Position += s.Step;
            if (s.Position < length) continue;
            if (s.Loop) s.Position -= length * Math.Floor(s.Position / length);
            else { s = default; return; }
        }
    }

    private int Find(int voice)
    {
        for (var i = 0; i < slots.Length; i++)
            if (slots[i].Id == voice) return i;
        return -1;
    }

    private int Free()
    {
        for (var i = 0; i < slots.Length; i++)
            if (slots[i].Id == 0) return i;
        // Full: the quietest of those fading out gives way.
        var best = -1;
        for (var i = 0; i < slots.Length; i++)
            if (slots[i].Fading && (best < 0 || slots[i].Envelope < slots[best].Envelope)) best = i;
        if (best >= 0) slots[best] = default;
        return best;
    }

    public void Dispose() => Array.Clear(slots);
}
