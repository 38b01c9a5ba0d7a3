/*
 * Loads the real game-play scene and reads the letter pages its houses carry, then opens some in
 * the HUD's reader. While a page is open the time scale is 0 and the keys behind it are dead;
 * closing it has to undo both. Scene hands its host to the caller, which must dispose it.
 */
using Morwen.Engine;
using Morwen.Engine.Input;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

/// <summary>The parts of the letter in the real game-play scene: each house's page, and the panel it is read in.</summary>
public sealed class LetterPageTests
{
    private static (TestHost Host, GamePlayRefs Refs) Scene()
    {
        var host = new TestHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        // The scene's references are read only after these frames have run.
        host.Step(3);
        return (host, GamePlayScene.Current!);
    }

    [Fact]
    public void Every_letter_of_the_street_carries_its_own_part_of_one_story()
    {
        var (host, refs) = Scene();
        using var _ = host;

        // Only houses with a letter are kept, so the numbers expected below also say that houses
        // 4, 5 and 7 have none.
        var pages = refs.Houses.Where(h => h.Has("Letter")).Select(h => (h.Number, Page: h["Letter"].Get<LetterPage>())).ToList();

        Assert.Equal([1, 2, 3, 6], pages.Select(p => p.Number));
        Assert.All(pages, p => Assert.NotNull(p.Page));
        Assert.Equal(["Letter Part I", "Letter Part II", "Letter Part III", "The last page"], pages.Select(p => p.Page!.Title));
        // As many distinct texts as pages means that no two houses share one.
        Assert.Equal(pages.Count, pages.Select(p => p.Page!.Text).Distinct().Count());
        Assert.All(pages, p => Assert.InRange(p.Page!.Text.Length, 120, 600));
    }

    [Fact]
    public void A_page_holds_the_game_and_its_controls_until_escape_puts_it_away_without_pausing()
    {
        var (host, refs) = Scene();
        using var _ = host;
        var hud = refs.Hud;
        var input = host.Runtime.System<InputSystem>().Headless!;
        var page = refs.House(2)["Letter"].Get<LetterPage>()!;

        hud.LetterReader.Open(page);
        host.Step();
        Assert.Equal("Letter Part II", hud.LetterReader.TitleText!.Value);
        Assert.Equal(page.Text, hud.LetterReader.BodyText!.Value);
        Assert.Equal(0f, Time.Scale);
        // The controls behind the page take no key: not the inventory's, not the pause button's Escape.
        input.Tap(Key.I);
        host.Step(2);
        Assert.False(hud.InventoryPanel.ActiveSelf);

        // One Escape must do one thing only: the page takes it, so the pause menu stays hidden and
        // time runs on.
        input.Tap(Key.Escape);
        host.Step(2);
        Assert.False(hud.LetterReader.IsOpen);
        Assert.False(hud.PauseMenu.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        // The same key that did nothing behind the page now opens the inventory, which shows that
        // the page was what held it back.
        input.Tap(Key.I);
        host.Step(2);
        Assert.True(hud.InventoryPanel.ActiveSelf);
    }

    [Fact]
    public void A_page_closed_by_its_button_gives_back_the_time_scale_it_found()
    {
        var (host, refs) = Scene();
        using var _ = host;
        var reader = refs.Hud.LetterReader;
        // A scale other than 1 is needed to tell restoring the earlier value from simply resetting
        // it to 1.
        Time.Scale = 0.5f;

        reader.Open(refs.House(1)["Letter"].Get<LetterPage>()!);
        host.Step();
        Assert.Equal(0f, Time.Scale);
        Assert.True(refs.Hud.PanelButtons["LetterPartPanel/Close"].Press());
        host.Step();

        Assert.False(reader.IsOpen);
        Assert.Equal(0.5f, Time.Scale);
        Assert.True(refs.Hud.Controls.Interactable);
    }
}
