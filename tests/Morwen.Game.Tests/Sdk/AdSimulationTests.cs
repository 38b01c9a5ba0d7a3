/*
 * Checks how JSON text becomes an advert simulation: what is inherited, what is refused and how
 * the refusal reads. Nearly all cases hand text straight to Parse, while the last two go through
 * Load with a path on disk. Results are compared by value against a freshly built UnitBehaviour,
 * so a member that wrongly took or lost a value fails the comparison.
 */
using Morwen.Sdk.Corvane;
using Morwen.Sdk.Simulation;

namespace Morwen.Game.Tests.Sdk;

public class AdSimulationTests
{
    [Fact]
    public void An_empty_file_gives_the_defaults()
    {
        var sim = AdSimulation.Parse("{}");
        Assert.Equal(AdSimulation.Default.InitialisationSeconds, sim.InitialisationSeconds);
        Assert.Equal([new("Orvesk", true)], sim.Adapters);
        Assert.Equal(DependencyStatus.Available, sim.DependencyStatus);
        Assert.Equal(new UnitBehaviour(), sim.For("anything"));
    }

    [Fact]
    public void Units_name_only_what_differs_from_the_default_unit_whatever_the_member_order()
    {
        var sim = AdSimulation.Parse("""
            { "units": { "a": { "fill": false, "error": "Gone.", "errorCode": 9 },
                         "r": { "paidBeforeReward": true, "rewardAmount": 2.5, "expireSeconds": 30 } },
              "defaultUnit": { "loadSeconds": 0.25, "currency": "EUR" },
              "adapters": { "Orvesk": true, "Brindle": false },
              "dependencyStatus": "Missing" }
            """);
        // Unit a keeps its own fill and error and takes 0.25 s and EUR from defaultUnit, which
        // stands after units in the text. Merging therefore cannot happen while the units are
        // being read in order.
        Assert.Equal(new UnitBehaviour { Fill = false, Error = "Gone.", ErrorCode = 9, LoadSeconds = 0.25, Currency = "EUR" }, sim.For("a"));
        Assert.Equal(new UnitBehaviour { PaidBeforeReward = true, RewardAmount = 2.5, ExpireSeconds = 30, LoadSeconds = 0.25, Currency = "EUR" }, sim.For("r"));
        // A unit the file does not list still gets the file's defaultUnit, not the built-in
        // default.
        Assert.Equal(0.25, sim.For("other").LoadSeconds);
        Assert.Equal([new("Orvesk", true), new("Brindle", false)], sim.Adapters);
        Assert.Equal(DependencyStatus.Missing, sim.DependencyStatus);
    }

    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("[1]", "top level must be a JSON object")]
    [InlineData("""{ "initialisationSecs": 1 }""", "unknown member 'initialisationSecs'")]
    [InlineData("""{ "initialisationSeconds": -1 }""", "'initialisationSeconds' must be from 0 to 86400")]
    [InlineData("""{ "units": { "a": { "fill": "yes" } } }""", "'units.a.fill' must be true or false")]
    [InlineData("""{ "units": { "a": { "loadSecs": 1 } } }""", "unknown member 'units.a.loadSecs'")]
    [InlineData("""{ "units": { "a": { "paidValue": 1.5 } } }""", "'units.a.paidValue' must be a whole number")]
    [InlineData("""{ "units": [] }""", "'units' must be an object")]
    [InlineData("""{ "dependencyStatus": "1" }""", "'dependencyStatus' must be one of Available")]
    [InlineData("""{ "adapters": { "Orvesk": 1 } }""", "'adapters.Orvesk' must be true or false")]
    public void A_bad_simulation_is_refused_with_where_and_why(string json, string expected)
    {
        // The expected text is only a fragment, but it carries the dotted path of the bad member,
        // such as units.a.fill. The status "1" is among the cases because .NET's own enum parsing
        // accepts numbers in strings.
        var e = Assert.Throws<AdSimulationException>(() => AdSimulation.Parse(json));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_name()
    {
        var path = Path.Combine(Path.GetTempPath(), "morwen-no-such-" + Guid.NewGuid().ToString("N") + ".json");
        var e = Assert.Throws<AdSimulationException>(() => AdSimulation.Load(path));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_example_file_next_to_the_simulation_reads()
    {
        // Climbs from the test binaries to the folder holding Morwen.slnx. GetDirectoryName gives
        // null above the root, which ends the loop and fails the assertion below.
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Morwen.slnx"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        var sim = AdSimulation.Load(Path.Combine(dir!, "src", "Morwen.Sdk", "Simulation", "ads.example.json"));
        Assert.False(sim.For("banner-0").Fill);
        Assert.True(sim.For("rewarded-1").PaidBeforeReward);
    }
}
