using System.Numerics;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Reports the first house's tutorial steps to its <see cref="GameTutorial"/> as the player does
/// them: 1 looked around (the view turned <see cref="LookDegrees"/> in all), 2 walked
/// <see cref="WalkMetres"/>, 3 holds something. Only what the player does while a step is awaited
/// counts for it, and a step is judged by the player's state rather than by one event, so no order of
/// doing things leaves the tutorial stuck: picking something up early still counts once step 3 comes.
/// </summary>
public sealed class TutorialSteps : Component
{
    public const float LookDegrees = 90f;
    public const float WalkMetres = 4f;

    public GameTutorial? Tutorial;
    /// <summary>The player's hands; its camera gives the view and its object the walk.</summary>
    public Interact? Player;

    [NotCloned] private float turned, walked;
    [NotCloned] private Vector3 lastForward, lastFeet;
    [NotCloned] private bool tracking;

    protected override void OnFrame()
    {
        if (Tutorial is null || Player is not { IsDestroyed: false, cam: { } cam }) return;
        var forward = cam.Transform.Forward;
        var feet = Player.Transform.Position;
        if (tracking)
        {
            var cos = Math.Clamp(Vector3.Dot(lastForward, forward), -1f, 1f);
            var step = Tutorial.WaitsForStep ? Tutorial.NextStep : 0;
            if (step == 1) turned += MathF.Acos(cos) * EulerMath.Rad2Deg;
            if (step == 2) walked += new Vector2(feet.X - lastFeet.X, feet.Z - lastFeet.Z).Length();
            if (step == 1 && turned >= LookDegrees) Tutorial.ShowInstruction(1);
            else if (step == 2 && walked >= WalkMetres) Tutorial.ShowInstruction(2);
            else if (step == 3 && Player.ObjectInHandCheck) Tutorial.ShowInstruction(3);
        }
        (lastForward, lastFeet, tracking) = (forward, feet, true);
    }
}
