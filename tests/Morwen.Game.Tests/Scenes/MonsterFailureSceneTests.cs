/*
 * Follows the choices a caught player has, from the failure panel to a revive or a fresh start of
 * the house. Caught brings the scene to the open panel, and the tests go on from there with key
 * presses. Enter leads through the rewarded advert to the revive, while N swaps the failure panel
 * for the continue panel, which offers the advert again or a retry with R. A revive keeps the
 * running scene; a retry replaces it, so refs then belongs to the old one.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Navigation;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>Caught by a monster in the real scene: the failure panel's buttons revive the player (with a rewarded advert) or decline.</summary>
public sealed class MonsterFailureSceneTests
{
    private static (TestHost Host, GamePlayRefs Refs, Walker Walk) Caught()
    {
        var host = new TestHost(seed: 3);
        PlayedMode.Save(GameMode.Normal);
        GameScenes.Register(host.Runtime.Scenes);
        SceneAdverts.Start(host.Runtime, n => host.Step(n));
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        var refs = GamePlayScene.Current!;
        // She comes out onto the street at arm's length from the player.
        var monster = refs.House(1).IndoorMonster!;
        monster.Get<NavAgent>()!.PlaceAt(refs.Player.Player.Transform.Position + new Vector3(1.5f, 0, 0));
        var walk = Walker.Headless(host, refs);
        // The panel follows her strike by about five seconds, so six leave roughly one for the
        // strike itself.
        walk.Until(() => refs.Hud.WailgauntFailPanel.ActiveSelf, 6f, "the failure panel opens");
        Assert.True(refs.Hud.FadeImage.ActiveSelf);
        return (host, refs, walk);
    }

    [Fact]
    public void Revive_after_the_rewarded_advert_stands_the_player_up_at_the_revive_point_with_the_view_restored()
    {
        var (host, refs, walk) = Caught();
        using var _ = host;

        // Enter only starts the advert. The panel has to stay open until the reward, or the player
        // would be revived without watching.
        walk.Press(Key.Enter);
        Assert.True(refs.Hud.WailgauntFailPanel.ActiveSelf, "the revive came before the advert's reward");
        SceneAdverts.WatchToTheEnd(walk, () => !refs.Hud.WailgauntFailPanel.ActiveSelf);

        Assert.False(refs.Hud.WailgauntFailPanel.ActiveSelf);
        Assert.False(refs.Hud.FadeImage.ActiveSelf);
        Assert.False(refs.Hands.CamWailgaunt!.ActiveSelf);
        Assert.False(refs.Hands.MainCamAnimator!.Enabled);
        Assert.Equal(60f, refs.Player.Camera.FieldOfView);
        var at = refs.Player.Player.Transform.Position;
        var revive = refs.Hands.PlayerNewPos!.Transform.Position;
        // Only X and Z are compared, so a difference in height between the player's body and the
        // revive point does not count.
        Assert.True(new Vector2(at.X - revive.X, at.Z - revive.Z).Length() < 0.2f, $"the player stands at {at}");
        host.AssertNoErrors();
    }

    [Fact]
    public void Not_now_shows_the_continue_panel_whose_retry_plays_the_house_again()
    {
        var (host, refs, walk) = Caught();
        using var _ = host;

        walk.Press(Key.N);
        Assert.False(refs.Hud.WailgauntFailPanel.ActiveSelf);
        Assert.True(refs.Hud.WailgauntContinuePanel.ActiveSelf);

        walk.Press(Key.R);
        // The house comes back behind the loading screen.
        Assert.True(refs.Hud.LoadingScreen.ActiveSelf);
        // Waits until another scene has become current, for 600 frames at most, so a reload that
        // never comes fails at the checks below instead of hanging.
        for (var i = 0; i < 600 && GamePlayScene.Current == refs; i++) host.Step();
        host.Step(3);
        Assert.NotSame(refs, GamePlayScene.Current);
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.True(GamePlayScene.Current!.Hud.FailFadeImage.ActiveSelf);
    }

    [Fact]
    public void Continue_after_declining_revives_with_the_advert_and_closes_the_continue_panel()
    {
        var (host, refs, walk) = Caught();
        using var _ = host;
        // Declining comes first here, so the Enter below is answered by the continue panel and not
        // by the failure panel.
        walk.Press(Key.N);

        walk.Press(Key.Enter);
        Assert.True(refs.Hud.WailgauntContinuePanel.ActiveSelf, "the panel closed before the advert's reward");
        SceneAdverts.WatchToTheEnd(walk, () => !refs.Hud.WailgauntContinuePanel.ActiveSelf);

        Assert.False(refs.Hands.WailgauntFailScenerio);
        Assert.False(refs.Hud.FadeImage.ActiveSelf);
        var at = refs.Player.Player.Transform.Position;
        var revive = refs.Hands.PlayerNewPos!.Transform.Position;
        Assert.True(new Vector2(at.X - revive.X, at.Z - revive.Z).Length() < 0.2f, $"the player stands at {at}");
        host.AssertNoErrors();
    }
}
