using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A crow that flies off for good, away from the head that touched it and upward; each crow is one win condition.</summary>
public sealed class CrowAction : MonoBehaviour
{
    public const float RiseHeight = 3f;

    [NonSerialized] public Animator? anim;
    [NonSerialized] public bool haveFly;
    public float speed = 15f;

    protected override void Awake() => anim = GetComponentInChildren<Animator>(includeInactive: true);

    // Before the first press its report could never win, so it sits tight until play.
    protected override void OnTriggerEnter(Collider other)
    {
        if (haveFly || !PlayState.InGame || other.GetComponentInParent<TouchMove>() is not TouchMove head) return;
        haveFly = true;
        anim?.SetTrigger("FlyTrigger");
        Vector3 away = transform.position + Vector3.up * RiseHeight - head.transform.position;
        if (away != Vector3.zero) transform.localRotation = Quaternion.LookRotation(away, Vector3.up);
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(audio.CrowAudio);
        Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    protected override void Update()
    {
        if (haveFly) transform.position += transform.forward * (speed * Time.deltaTime);
    }
}
