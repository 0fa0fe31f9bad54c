using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Base of every panel: the component on a panel template's root that the panel stack drives.</summary>
public abstract class BasePanel : MonoBehaviour
{
    /// <summary>The panel was pushed and is the top of the stack.</summary>
    public abstract void OnEnter();

    /// <summary>Another panel is being pushed over it.</summary>
    public abstract void OnPause();

    /// <summary>The panel above it was popped; it is the top again.</summary>
    public abstract void OnResume();

    /// <summary>The panel was popped off the stack.</summary>
    public abstract void OnExit();
}
