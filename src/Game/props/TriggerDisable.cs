using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A barrier that one pet removes by walking through it (a rope gate, icicles); the other pet is stopped by it.</summary>
public sealed class TriggerDisable : MonoBehaviour
{
    public CatOrDog suitType;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<TouchMove>() is not TouchMove head || head.selfType != suitType) return;
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(audio.CatchClip);
        gameObject.SetActive(false);
    }
}
