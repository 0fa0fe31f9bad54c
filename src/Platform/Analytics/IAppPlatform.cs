namespace KnottyPals.Platform;

/// <summary>The app platform's SDK; the game only checks that its dependencies are in place.</summary>
public interface IAppPlatform
{
    /// <summary>The SDK's version, as its package manifest gives it.</summary>
    string Version { get; }

    /// <summary>Checks (and fixes) the SDK's dependencies; the status is "Available" when all is well.</summary>
    void CheckAndFixDependencies(Action<string> onStatus);
}
