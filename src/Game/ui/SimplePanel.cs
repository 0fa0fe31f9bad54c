using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A panel with a title and one button that keeps the game going: the form every panel has until it
/// gets its full screen. The template says where the button leads.
/// </summary>
public abstract class SimplePanel : BasePanel
{
    public Text? titleText;
    public Button? wayOnButton;
    public PanelWayOn wayOn = PanelWayOn.Close;

    [NonSerialized] private bool _wired;

    public override void OnEnter()
    {
        if (!_wired)
        {
            _wired = true;
            wayOnButton?.onClick.AddListener(OnWayOn);
        }
        gameObject.SetActive(true);
    }

    public override void OnPause() { }

    public override void OnResume() { }

    public override void OnExit() => gameObject.SetActive(false);

    public virtual void OnWayOn()
    {
        GameControl? control = GameControl.Current;
        switch (wayOn)
        {
            case PanelWayOn.NextLevel:
                control?.LoadNextLevel();
                break;
            case PanelWayOn.Replay:
                control?.GameReplay();
                break;
            case PanelWayOn.BackToLevel:
                GameServices.Panels.PopPanel();
                control?.UnloadSpecialScene(true);
                break;
            default:
                GameServices.Panels.PopPanel();
                break;
        }
    }
}
