namespace Quillmoor;

/// <summary>The tags the house interaction and the threats look for.</summary>
public static class SceneTags
{
    public const string Pickable = "Pickable";
    public const string Door = "Door";
    public const string Openable = "Openable";
    public const string Spider = "Spider";
    public const string Skeleton = "Skeleton";
    public const string Cross = "Cross";
    public const string WailgauntIndoor = "WailgauntIndoor";
    public const string Player = "Player";
}
