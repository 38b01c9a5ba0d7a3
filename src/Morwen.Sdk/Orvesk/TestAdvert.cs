using System.Globalization;
namespace Morwen.Sdk.Orvesk;

public enum TestAdvertKind { Banner, Interstitial, Rewarded, AppOpen }

/// <summary>What an advert on screen answers to: its place, its countdown, a click and the close control.</summary>
internal interface IAdvertOwner
{
    AdRect Bounds { get; }
    double CountdownLeft { get; }
    bool Closable { get; }
    void OnClicked();
    bool OnClose();
}

/// <summary>
/// A test advert on screen, read-only for whoever draws it: its kind, unit ID, rectangle in the
/// reference layout, the rewarded countdown and the close control. <see cref="Click"/> and
/// <see cref="Close"/> are what a person's press does.
/// </summary>
public sealed class TestAdvert
{
    public const string Label = "Test advert";
    /// <summary>Side of the square close control, in reference units.</summary>
    public const float CloseSize = 56f;

    private readonly IAdvertOwner owner;

    internal TestAdvert(TestAdvertKind kind, string unitId, IAdvertOwner owner)
    {
        Kind = kind;
        UnitId = unitId;
        UnitLine = "Unit ID: " + unitId;
        this.owner = owner;
    }

    /// <summary>The line naming its unit, made once rather than in every frame it is drawn.</summary>
    internal string UnitLine { get; }

    private AdRect sizedFor;
    private string? sizeLabel;

    /// <summary>Its size as "width × height", made again only when its rectangle changes.</summary>
    internal string SizeLabel
    {
        get
        {
            var r = Bounds;
            if (sizeLabel is null || r != sizedFor)
            {
                sizedFor = r;
                sizeLabel = r.Width.ToString("0", CultureInfo.InvariantCulture) + " × " + r.Height.ToString("0", CultureInfo.InvariantCulture);
            }
            return sizeLabel;
        }
    }

    public TestAdvertKind Kind { get; }
    public string UnitId { get; }
    public AdRect Bounds => owner.Bounds;
    /// <summary>Real seconds left before a rewarded advert grants its reward; 0 otherwise.</summary>
    public float CountdownSeconds => (float)Math.Max(0, owner.CountdownLeft);
    /// <summary>Whether the close control is offered now (full-screen adverts; the rewarded one after its countdown).</summary>
    public bool CanClose => owner.Closable;
    /// <summary>The close control's rectangle, top right, while it is offered.</summary>
    public AdRect? CloseControl => CanClose ? new AdRect(Bounds.X + Bounds.Width - CloseSize - 16, Bounds.Y + 16, CloseSize, CloseSize) : null;

    public void Click() => owner.OnClicked();

    /// <summary>Closes a full-screen advert; false (and nothing happens) while its close control is not offered.</summary>
    public bool Close() => owner.OnClose();

    public override string ToString() => $"{Label} {Kind} {UnitId}";
}
