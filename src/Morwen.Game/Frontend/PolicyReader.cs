using System.Net;
using System.Text.RegularExpressions;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using static Quillmoor.InterfaceKit;

namespace Quillmoor;

/// <summary>
/// The privacy policy read in the game where nothing on the computer opens it: once the opening of the
/// policy's link ends without a program to show it, the page shipped with the game is shown in a panel,
/// a page of text at a time (Up and Down, or the buttons, turn the pages; Esc closes).
/// </summary>
public sealed partial class PolicyReader : Component
{
    public SceneObject? Panel;
    public Text? Body, PageLine;

    [NotCloned] private LinkOpening? handled;
    [NotCloned] private List<string> pages = [];
    [NotCloned] private int page;

    /// <summary>The pages of the policy as the panel shows them.</summary>
    public IReadOnlyList<string> Pages => pages;

    /// <summary>Builds the hidden panel under <paramref name="parent"/> with its reader on it.</summary>
    public static PolicyReader Build(Transform parent)
    {
        var panel = new PanelRow("PolicyPanel", new(900, 600), "Privacy policy", null,
            [new("Back", Key.Escape, new(0, 24)), new("Previous", Key.Up, new(-250, 24)), new("Next", Key.Down, new(250, 24))]).Build(parent);
        var box = BoxOf(panel);
        var body = Label(box, "Text", "", Anchors.Top, new(0, -122), new(820, 360), 20, TextAlign.TopLeft);
        var line = Label(box, "Page", "", Anchors.Top, new(0, -88), new(820, 26), 18, TextAlign.Center);
        line.Color = DimInk;
        var reader = panel.Add<PolicyReader>(r => (r.Panel, r.Body, r.PageLine) = (panel, body, line));
        box.Find(ButtonName("Back"))!.SceneObject.Get<Button>()!.OnClick.AddListener(() => panel.SetActive(false));
        box.Find(ButtonName("Previous"))!.SceneObject.Get<Button>()!.OnClick.AddListener(() => reader.Turn(-1));
        box.Find(ButtonName("Next"))!.SceneObject.Get<Button>()!.OnClick.AddListener(() => reader.Turn(1));
        // The panel watches from a keeper that stays active while the panel itself is hidden.
        new SceneObject("PolicyWatch", parent).Add<PolicyWatch>().Reader = reader;
        return reader;
    }

    /// <summary>Shows the shipped page from its first page.</summary>
    public void Open()
    {
        pages = Paginate(PageText(Read()), 520);
        page = 0;
        Panel?.SetActive(true);
        Show();
    }

    /// <summary>Goes a page on or back.</summary>
    public void Turn(int by)
    {
        page = Math.Clamp(page + by, 0, Math.Max(0, pages.Count - 1));
        Show();
    }

    private void Show()
    {
        if (Body is not null) Body.Value = pages.Count == 0 ? "The policy could not be read." : pages[page];
        if (PageLine is not null) PageLine.Value = pages.Count <= 1 ? "" : $"Page {page + 1} of {pages.Count}";
    }

    /// <summary>Whether the last link handed to the desktop was the policy's and nothing showed it.</summary>
    internal void Check()
    {
        if (InformationProvider.LastOpening is not { } o || o == handled) return;
        if (o.State is LinkState.Pending or LinkState.Opened) return;
        handled = o;
        if (o.Url.EndsWith(GameLinks.PrivacyPage, StringComparison.Ordinal)) Open();
    }

    private static string Read()
    {
        try
        {
            var path = Path.Combine(Runtime.Current.App.Links.PagesFolder, GameLinks.PrivacyPage);
            var info = new FileInfo(path);
            return info.Exists && info.Length <= 1 << 20 ? File.ReadAllText(path) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>The words of a shipped page: its body without tags, a paragraph to a line, entities decoded.</summary>
    public static string PageText(string html)
    {
        var body = BodyPart().Match(html) is { Success: true } m ? m.Groups[1].Value : html;
        // The page's own line breaks are spaces; its paragraphs, headings and lists make the lines.
        body = AnySpace().Replace(body, " ");
        body = BlockEnd().Replace(body, "\n\n");
        body = Item().Replace(body, "\n• ");
        body = Tag().Replace(body, "");
        body = WebUtility.HtmlDecode(body);
        var lines = body.Split('\n').Select(l => l.Trim());
        return Blank().Replace(string.Join("\n", lines), "\n\n").Trim();
    }

    /// <summary>Pages of about <paramref name="length"/> characters, cut between paragraphs.</summary>
    public static List<string> Paginate(string text, int length)
    {
        var result = new List<string>();
        if (text.Length == 0) return result;
        var current = "";
        foreach (var para in text.Split("\n\n"))
        {
            if (current.Length > 0 && current.Length + para.Length > length)
            {
                result.Add(current);
                current = "";
            }
            current = current.Length == 0 ? para : current + "\n\n" + para;
        }
        if (current.Length > 0) result.Add(current);
        return result;
    }

    [GeneratedRegex(@"<body[^>]*>(.*)</body>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex BodyPart();
    [GeneratedRegex(@"</(p|h1|h2|h3|ul|ol)>|<br\s*/?>", RegexOptions.IgnoreCase)]
    private static partial Regex BlockEnd();
    [GeneratedRegex(@"<li[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex Item();
    [GeneratedRegex(@"<[^>]+>")]
    private static partial Regex Tag();
    [GeneratedRegex(@"\s+")]
    private static partial Regex AnySpace();
    [GeneratedRegex(@"\n{2,}")]
    private static partial Regex Blank();
}

/// <summary>Looks every frame at how the last link went, for the policy's reader.</summary>
public sealed class PolicyWatch : Component
{
    public PolicyReader? Reader;

    protected override void OnFrame() => Reader?.Check();
}
