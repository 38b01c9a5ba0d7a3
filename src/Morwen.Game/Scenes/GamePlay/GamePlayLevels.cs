namespace Quillmoor;

/// <summary>The designer records of the seven houses: instructions, objectives, clocks and rewards.</summary>
internal static class GamePlayLevels
{
    public const int PlayableLevels = 7;
    public const float GameLooseDelay = 3f;

    private static readonly string[] Stories =
    [
        "The old house on the corner has been empty for years, yet its windows glow. Something inside wants to be found. Look for a way to open its lock.",
        "A second house, the same cold air. A letter's next part, a lost purse and a key hidden in plain sight.",
        "The third house is warm only where the heater burns. A letter that must burn to speak, a card and a lock.",
        "A dog whimpers somewhere in the fourth house. Trap what guards the key, and burn it free.",
        "A girl was never buried. Find her body, purify it in the coffin and take it with you.",
        "Her mother's house: perfume, a photo and the last part of the letter. Then the lock.",
        "The cemetery. Bring her to the open grave, close the coffin and say a prayer.",
    ];

    private static readonly string[][] Objectives =
    [
        ["Look around, walk to the house and pick something up", "Fill the sink from the water can", "Find the letter", "Find the original key and open the lock"],
        ["Find the next part of the letter", "Find the purse", "Open the lock"],
        ["Find the letter", "Burn the letter (the heater must be on)", "Find the ID card", "Open the lock"],
        ["Put meat into the cage", "Burn the dog", "Pick up the bone key", "Open the lock"],
        ["Open the tool box", "Find the girl's body", "Purify the body in the coffin", "Take the purified body", "Open the lock"],
        ["Find the perfume", "Find the photo", "Open the lock"],
        ["Take her body from the cart", "Find the shovel", "Bury her in the open grave", "Close the coffin lid", "Say a prayer at her grave"],
    ];

    public static Level_Data[] Build(HouseLevelRefs[] houses)
    {
        var levels = new Level_Data[houses.Length];
        for (var i = 0; i < houses.Length; i++)
        {
            var h = houses[i];
            levels[i] = new Level_Data
            {
                LevelObject = h.LevelObject,
                PrimaryPlayer = new PlayerSpawn { PlayerIndex = 0 },
                MainLevelInstruction = Stories[i],
                Objectives = [.. Objectives[i].Select(text => new Objectives_Info { Instruction = text })],
                companionPoints = h.CompanionPoints,
                isTimeBased = false,
                Minutes = 10,
                Seconds = 10,
                GiveReward = true,
                RewardLevels =
                [
                    Tier(1, 33, 50),
                    Tier(34, 66, 100),
                    Tier(67, 100, 200),
                ],
            };
        }
        return levels;
    }

    public static GameOver[] LossReasons() =>
    [
        new GameOver { Reason = "Your time ran out", Icon = Badge("ClockIcon", new Morwen.Engine.Color(0.75f, 0.55f, 0.2f)) },
        new GameOver { Reason = "You gave up", Icon = Badge("FlagIcon", new Morwen.Engine.Color(0.6f, 0.1f, 0.08f)) },
    ];

    /// <summary>A plain round badge: the loss reasons' icons, drawn in code.</summary>
    private static Morwen.Engine.Widgets.Picture Badge(string name, Morwen.Engine.Color colour)
    {
        const int n = 16;
        var pixels = new Morwen.Engine.Color[n * n];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = x - n / 2 + 0.5f;
                var dy = y - n / 2 + 0.5f;
                pixels[y * n + x] = dx * dx + dy * dy <= n * n / 4f ? colour : Morwen.Engine.Color.Clear;
            }
        return new Morwen.Engine.Widgets.Picture(name, n, n, pixels);
    }

    private static Reward_Data Tier(int min, int max, int coins) => new()
    {
        MinTime = min,
        MaxTime = max,
        RewardInfo = [new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = coins }],
    };
}
