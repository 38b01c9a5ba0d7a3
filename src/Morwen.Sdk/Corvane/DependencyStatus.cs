namespace Morwen.Sdk.Corvane;

/// <summary>The result of the app-services dependency check; 0 means everything the SDK needs is there.</summary>
public enum DependencyStatus
{
    Available = 0,
    Missing = 1,
    OutOfDate = 2,
    Disabled = 3,
    Failed = 4,
}
