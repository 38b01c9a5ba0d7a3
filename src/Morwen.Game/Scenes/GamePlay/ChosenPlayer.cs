using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Gives the player's body the pace of the player chosen on the player selection: a faster player
/// walks and runs faster. The first player keeps the body's own pace.
/// </summary>
public sealed class ChosenPlayer : Component
{
    [NotCloned] private float walk, run;

    protected override void OnActivated()
    {
        if (Get<FirstPersonController>() is not { } body) return;
        if (walk == 0f) (walk, run) = (body.m_WalkSpeed, body.m_RunSpeed);
        var players = PlayerSelectionBuilder.Players;
        var chosen = players[Math.Clamp(GameManager.Instance.CurrentPlayer, 1, players.Length) - 1];
        var first = players[0];
        body.m_WalkSpeed = walk + (chosen.Speed - first.Speed) * 0.01f;
        body.m_RunSpeed = run + (chosen.Acceleration - first.Acceleration) * 0.01f;
    }
}
