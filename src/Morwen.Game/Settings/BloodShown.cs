using Morwen.Engine;
using Morwen.Engine.Particles;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The blood setting on a thing made of blood: with blood shown it keeps the colours it was made with;
/// with blood off, its particles (a tap's stream, a doorway's drips) turn to dark shadows and its
/// pictures (the splashes over the view) are not drawn, while a plain tint over them turns grey.
/// Followed at once when the setting changes.
/// </summary>
public sealed class BloodShown : Component
{
    /// <summary>What blood turns into with blood off: a dark, colourless shadow.</summary>
    public static readonly Color Shadow = new(0.07f, 0.07f, 0.075f);

    [NotCloned] private GameSettings? settings;
    [NotCloned] private ParticleSystem[] particles = [];
    [NotCloned] private Color[] particleColours = [];
    [NotCloned] private Image[] images = [];
    [NotCloned] private Color[] imageColours = [];
    [NotCloned] private bool? shown;

    protected override void OnStarted()
    {
        settings = GameSettings.Current;
        particles = [.. SceneObject.GetAllInChildren<ParticleSystem>(includeInactive: true)];
        particleColours = [.. particles.SelectMany(p => new[] { p.StartColor, p.EndColor })];
        images = [.. SceneObject.GetAllInChildren<Image>(includeInactive: true)];
        imageColours = [.. images.Select(i => i.Color)];
        shown = null;
        Follow();
    }

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        var now = settings!.Blood;
        if (shown == now) return;
        shown = now;
        for (var i = 0; i < particles.Length; i++)
        {
            var (start, end) = (particleColours[2 * i], particleColours[2 * i + 1]);
            particles[i].StartColor = now ? start : Shadow.WithAlpha(start.A);
            particles[i].EndColor = now ? end : Shadow.WithAlpha(end.A);
        }
        for (var i = 0; i < images.Length; i++)
        {
            var made = imageColours[i];
            // A painted splash is blood in itself: it goes. A plain tint stays, grey.
            images[i].Color = now ? made : images[i].Picture is null ? Shadow.WithAlpha(made.A) : made.WithAlpha(0f);
        }
    }
}
