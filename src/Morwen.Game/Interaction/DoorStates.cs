namespace Quillmoor;

/// <summary>How a house door stands. A locked door offers no action.</summary>
public enum DoorStates
{
    OpenedRight = 0,
    OpenedLeft = 1,
    Closed = 2,
    Locked = 3,
}

/// <summary>A drawer is open or shut.</summary>
public enum OpenableStates
{
    Opened = 0,
    Closed = 1,
}

/// <summary>A cabinet door is open, shut, or locked (then it ignores the player).</summary>
public enum ObjectStates
{
    Opened = 0,
    Closed = 1,
    Locked = 2,
}
