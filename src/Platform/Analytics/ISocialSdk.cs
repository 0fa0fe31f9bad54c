namespace KnottyPals.Platform;

/// <summary>A social network's SDK: the game mirrors its analytics events to it as app events.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Init(Action onInitialized);

    void ActivateApp();

    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
