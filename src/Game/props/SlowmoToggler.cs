using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// Switches slow motion on and off from a control in the level: placed on a toggle, it follows that
/// toggle. Every scene load starts at full speed again.
/// </summary>
public sealed class SlowmoToggler : MonoBehaviour
{
    public const float SlowScale = 0.25f;

    private Toggle? _toggle;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        _toggle?.onValueChanged.AddListener(Slowmo);
    }

    protected override void OnDestroy() => _toggle?.onValueChanged.RemoveListener(Slowmo);

    public void Slowmo(bool slowmo) => Time.timeScale = slowmo ? SlowScale : 1f;
}
