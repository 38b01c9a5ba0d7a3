using Morwen.Engine;

namespace Morwen.Sdk.Orvesk;

public enum AppState { Foreground, Background }

/// <summary>Tells subscribers when the app goes to the background and comes back (from the window's focus).</summary>
public static class AppStateNotifier
{
    public static event Action<AppState>? StateChanged
    {
        add => Runtime.Current.System<OrveskService>().StateChanged += value;
        remove => Runtime.Current.System<OrveskService>().StateChanged -= value;
    }
}
