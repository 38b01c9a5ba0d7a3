using Morwen.Engine;
using Morwen.Engine.Audio;

namespace Morwen.Engine.Tests.Audio;

internal static class SoundFixture
{
    /// <summary>A clip of the given length; its content does not matter to the sound system.</summary>
    public static SoundClip Clip(string name, float seconds, string? caption = null) =>
        new(name, new float[(int)(seconds * 1000)], 1000) { Caption = caption };

    public static SoundSource Source(string name, Action<SoundSource>? configure = null) =>
        new SceneObject(name).Add<SoundSource>(s => configure?.Invoke(s));

    public static NullSoundBackend Silent(TestHost t) => (NullSoundBackend)t.Runtime.System<SoundSystem>().Backend;
}
