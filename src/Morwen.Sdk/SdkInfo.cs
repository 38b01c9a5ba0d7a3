namespace Morwen.Sdk;

/// <summary>The stand-ins of the outside SDKs the game calls live in this assembly.</summary>
public static class SdkInfo
{
    public const string Version = "0.1";
}
