namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// Random sessions over every house and mode (see <see cref="SessionFuzzer"/>): a few seeds in the
/// usual run, dealt over lanes the runner plays side by side; set MORWEN_SESSION_SEEDS for a soak.
/// </summary>
public static class SessionFuzz
{
    public const int Lanes = 4;
    /// <summary>Moves of a session after its start.</summary>
    public const int Length = 14;

    public static TheoryData<int> Seeds(int lane)
    {
        var seeds = int.TryParse(Environment.GetEnvironmentVariable("MORWEN_SESSION_SEEDS"), out var n) && n > 0 ? n : 24;
        var data = new TheoryData<int>();
        for (var seed = 1; seed <= seeds; seed++)
            if (seed % Lanes == lane) data.Add(seed);
        return data;
    }
}

public sealed class SessionFuzzLane0Tests
{
    [Theory]
    [MemberData(nameof(SessionFuzz.Seeds), 0, MemberType = typeof(SessionFuzz))]
    public void A_random_session_keeps_every_invariant(int seed) => SessionFuzzer.Run(seed, SessionFuzz.Length);
}

public sealed class SessionFuzzLane1Tests
{
    [Theory]
    [MemberData(nameof(SessionFuzz.Seeds), 1, MemberType = typeof(SessionFuzz))]
    public void A_random_session_keeps_every_invariant(int seed) => SessionFuzzer.Run(seed, SessionFuzz.Length);
}

public sealed class SessionFuzzLane2Tests
{
    [Theory]
    [MemberData(nameof(SessionFuzz.Seeds), 2, MemberType = typeof(SessionFuzz))]
    public void A_random_session_keeps_every_invariant(int seed) => SessionFuzzer.Run(seed, SessionFuzz.Length);
}

public sealed class SessionFuzzLane3Tests
{
    [Theory]
    [MemberData(nameof(SessionFuzz.Seeds), 3, MemberType = typeof(SessionFuzz))]
    public void A_random_session_keeps_every_invariant(int seed) => SessionFuzzer.Run(seed, SessionFuzz.Length);
}
