/*
 * Turns finished houses into the level records the game controller runs on, and supplies its loss
 * reasons. GamePlayScene must furnish the houses first, because Build reads the level object and
 * companion points from each one. The scene then copies the records, the playable count, the loss
 * reasons and the delay onto the controller. No state is kept here, so each call makes new records
 * and icons.
 */
namespace Quillmoor;

/// <summary>The designer records of the seven houses: instructions, objectives, clocks and rewards.</summary>
internal static class GamePlayLevels
{
    public static int PlayableLevels => HousePlans.Count;
    public const float GameLooseDelay = 3f;
    public const string NightOverReason = "The night is over";

    /// <summary>
    /// Record i belongs to houses[i], so the order of the input sets the order of the levels.
    /// </summary>
    public static Level_Data[] Build(HouseContents[] houses)
    {
        var levels = new Level_Data[houses.Length];
        for (var i = 0; i < houses.Length; i++)
        {
            var h = houses[i];
            // Objectives pair with actions by index: with three texts and two actions, the third
            // objective gets a null action, and actions beyond the last text are ignored.
            levels[i] = new Level_Data
            {
                LevelObject = h.LevelObject,
                PrimaryPlayer = new PlayerSpawn { PlayerIndex = 0 },
                MainLevelInstruction = h.Plan.Story,
                Objectives = [.. h.Plan.Objectives.Select((text, k) => new Objectives_Info { Instruction = text, Action = k < h.Plan.ObjectiveActions.Length ? h.Plan.ObjectiveActions[k] : null })],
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
        // The game clock: the night ran out; a retry plays the house again in a new night.
        new GameOver { Reason = NightOverReason, Icon = Badge("MoonIcon", new Morwen.Engine.Color(0.35f, 0.4f, 0.6f)) },
    ];

    /// <summary>A plain round badge: the loss reasons' icons, drawn in code.</summary>
    private static Morwen.Engine.Widgets.Picture Badge(string name, Morwen.Engine.Color colour)
    {
        const int n = 16;
        var pixels = new Morwen.Engine.Color[n * n];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // The half shifts sampling to pixel centres, so offsets run evenly from -7.5 to
                // 7.5.
                var dx = x - n / 2 + 0.5f;
                var dy = y - n / 2 + 0.5f;
                // The radius is 8, squared 64: a corner gives 112.5 and stays clear, while x 0, y
                // 7 gives 56.5 and is coloured.
                pixels[y * n + x] = dx * dx + dy * dy <= n * n / 4f ? colour : Morwen.Engine.Color.Clear;
            }
        return new Morwen.Engine.Widgets.Picture(name, n, n, pixels);
    }

    /// <summary>
    /// Both bounds are whole numbers, and neighbouring tiers meet without overlap, as 33 and 34 do.
    /// </summary>
    private static Reward_Data Tier(int min, int max, int coins) => new()
    {
        MinTime = min,
        MaxTime = max,
        RewardInfo = [new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = coins }],
    };
}
