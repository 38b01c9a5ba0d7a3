/*
 * Checks that scene names, enum values and registered indexes agree, and that each front-end scene
 * builds without errors and keeps the ad manager created by the splash screen.
 */
using Quillmoor;

namespace Morwen.Game.Tests.Frontend;

public sealed class SceneTableTests
{
    [Fact]
    public void Every_scene_is_registered_at_the_index_of_its_name_and_every_loadable_name_has_a_builder()
    {
        using var t = new TestHost();
        GameScenes.Register(t.Runtime.Scenes);

        // Compares (value, name) pairs with (position, name) pairs in order, so a name that is
        // moved, missing or added on one side only fails the test.
        Assert.Equal(Enum.GetValues<Quillmoor.Scenes>().Select(s => ((int)s, s.ToString())), GameScenes.Names.Select((n, i) => (i, n)));
        foreach (var s in Enum.GetValues<Quillmoor.Scenes>()) Assert.Equal((int)s, t.Runtime.Scenes.IndexOf(s.ToString()));
        foreach (var s in Enum.GetValues<all_Scen>()) Assert.True(t.Runtime.Scenes.Contains(s.ToString()), s.ToString());
    }

    [Theory]
    [InlineData(GameScenes.SplashScreen)]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.LevelSelection)]
    [InlineData(GameScenes.PlayerSelection)]
    public void A_front_end_scene_builds_its_screen_and_one_ad_manager_lives_on_across_them(string scene)
    {
        using var t = new TestHost();
        GameScenes.Register(t.Runtime.Scenes);
        // Loaded first so that an ad manager already exists when the second scene builds; the
        // SplashScreen case therefore loads the same scene twice.
        t.Runtime.Scenes.LoadNow(GameScenes.SplashScreen);
        t.Step();
        var first = AdManager.instance;
        t.Runtime.Scenes.LoadNow(scene);
        t.Step(2);

        Assert.NotNull(BuiltRefs.Current<object>());
        Assert.Same(first, AdManager.instance);
        Assert.Single(Morwen.Engine.SceneObject.FindObjectsOfType<AdManager>());
        Assert.DoesNotContain(t.Log, l => l.Text.Contains("has no content yet", StringComparison.Ordinal));
        t.AssertNoErrors();
    }
}
