using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>One of our other games on the promotion button: its name, the page we ship about it and the colours of its picture.</summary>
public sealed record PromotedGame(string Name, string Page, Color Sky, Color Ground, Color Light);

/// <summary>
/// Our own links: the rate link (built from the running app's identifier), the pages shipped with the
/// game (privacy policy, more games) and the games on the promotion button. Adding a promoted game is
/// one line here and its page in Pages/games.
/// </summary>
public static class GameLinks
{
    public const string CompanyName = "Quillmoor";
    public const string AppName = "Morwen";
    public const string PrivacyPage = "privacy.html";
    public const string MoreGamesPage = "more-games.html";

    public static readonly PromotedGame[] Promoted =
    [
        new("Lantern Row", "games/lantern-row.html", new(0.1f, 0.08f, 0.2f), new(0.16f, 0.1f, 0.08f), new(1f, 0.78f, 0.35f)),
        new("The Hollow Orchard", "games/hollow-orchard.html", new(0.06f, 0.12f, 0.1f), new(0.1f, 0.16f, 0.06f), new(0.85f, 0.9f, 0.6f)),
        new("Saltmarsh Light", "games/saltmarsh-light.html", new(0.06f, 0.09f, 0.16f), new(0.12f, 0.14f, 0.12f), new(1f, 0.95f, 0.75f)),
    ];

    /// <summary>The record of our app for an <see cref="InformationProvider"/>.</summary>
    public static AppInfo AppInfo() => new()
    {
        companyName = CompanyName,
        appName = AppName,
        bundleIdentifier = App.PackageIdentifier,
        moreFunLink = App.PageUrl(MoreGamesPage),
        privacyPolicyLink = App.PageUrl(PrivacyPage),
    };

    /// <summary>Sets up a promotion button with every promoted game.</summary>
    public static void Fill(Crosspromtion button)
    {
        button.GamesLinks = [.. Promoted.Select(g => App.PageUrl(g.Page))];
        button.crosspromotionImages = [.. Promoted.Select(Picture)];
    }

    /// <summary>A small night scene in the game's colours: sky, ground, and a light on the horizon.</summary>
    public static Picture Picture(PromotedGame game)
    {
        const int w = 160, h = 90;
        var pixels = new Color[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var horizon = h * 0.62f + MathF.Sin(x * 0.07f + game.Name.Length) * 3f;
                var c = y < horizon ? Color.Lerp(game.Sky * 0.6f, game.Sky * 1.6f, y / horizon) : game.Ground;
                var dx = x - w * 0.68f;
                var dy = y - horizon + 8f;
                var glow = MathF.Exp(-(dx * dx + dy * dy) / 60f);
                pixels[y * w + x] = (Color.Lerp(c, game.Light, Math.Clamp(glow, 0f, 1f)) with { A = 1f });
            }
        }
        return new Picture(game.Name, w, h, pixels);
    }
}
