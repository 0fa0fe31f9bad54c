/*
 * A trigger contact becomes one coin on the run's count. OnTriggerEnter asks Collects whether the
 * other object may take it, then sets once, hides the coin and plays sound and effect; the object
 * itself stays active.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A coin in a level: a head, a steered prop, a rising balloon or a sling ball collects it once.</summary>
public sealed class CoinAction : MonoBehaviour
{
    public ParticleSystem? vfx;
    [NonSerialized] public bool once;

    protected override void OnTriggerEnter(Collider other)
    {
        if (once || !Collects(other)) return;
        // Set before anything else, so a second collider entering later cannot count the coin
        // again.
        once = true;
        foreach (Collider c in GetComponents<Collider>()) c.enabled = false;
        foreach (Renderer r in GetComponentsInChildren<Renderer>()) r.enabled = false;
        if (GameControl.Current is GameControl control) control.GotCoinCount += 1;
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(audio.CoinAudio);
        vfx?.Play();
    }

    /// <summary>
    /// Searching the parents lets a collider on a child part count for its owner.
    /// </summary>
    private static bool Collects(Collider other)
        => other.GetComponentInParent<BalloonSimapleUp>() is not null
            || other.GetComponentInParent<SimapleMove>() is not null
            || other.GetComponentInParent<TouchMove>() is not null
            || other.GetComponentInParent<SlingShotBall>() is not null;
}
