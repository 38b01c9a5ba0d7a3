using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// A thing that looks as if it could be used and cannot (the bathroom's basin beside a working sink
/// elsewhere): aimed at from near, it says so on the message line, once each time the aim comes to it.
/// </summary>
public sealed class Unusable : Component
{
    public string Says = "";
}

/// <summary>A thing used with the Action button (a letter, a sink, a lock): the outline assist shows it within reach like the things that are carried.</summary>
public sealed class Usable : Component
{
    /// <summary>The things of the houses used with the Action button, by their names.</summary>
    public static readonly string[] Names =
        ["Letter", "Sink", "Lock", "Heater", "Dustbin", "Coffin", "coffinLid", "tool_box_Cover", "CabinetDoor", "Photo", "cageDoor4", "GirlBodyZombie1"];
}
