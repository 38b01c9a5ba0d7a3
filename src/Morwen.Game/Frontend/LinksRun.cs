using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// What the links keep for the whole run, per running engine: the record the open operations read and
/// the last link handed to the desktop, whose result a panel shows.
/// </summary>
internal sealed class LinksRun
{
    public AppInfo? SelectedAppInfo;
    public LinkOpening? LastOpening;

    public static LinksRun Current => Runtime.Current.Shared<LinksRun>();
}
