namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// Random sessions over every house and mode (see <see cref="SessionFuzzer"/>): a few seeds in the
/// usual run, played side by side; set MORWEN_SESSION_SEEDS for a soak.
/// </summary>
[CasesSideBySide]
public sealed class SessionFuzzTests
{
    /// <summary>Moves of a session after its start.</summary>
    public const int Length = 14;

    public static TheoryData<int> Seeds()
    {
        var seeds = int.TryParse(Environment.GetEnvironmentVariable("MORWEN_SESSION_SEEDS"), out var n) && n > 0 ? n : 24;
        var data = new TheoryData<int>();
        for (var seed = 1; seed <= seeds; seed++) data.Add(seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_random_session_keeps_every_invariant(int seed) => SessionFuzzer.Run(seed, Length);
}
