namespace KnottyPals.Engine;

/// <summary>A shape that takes part in collisions and trigger overlaps.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    public bool isTrigger { get; set; }

    protected virtual void OnEnabledChanged() { }
}
