using KnottyPals.Engine;

namespace KnottyPals.Bench;

/// <summary>Keeps a character's animator busy: walks on and off, jumps now and then, and plays a sound.</summary>
public sealed class BenchCharacter : MonoBehaviour
{
    public float Phase;
    public AudioClip? Shout;

    private Animator? _anim;
    private AudioSource? _voice;
    private float _next;

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        _voice = GetComponent<AudioSource>();
        _next = Phase;
    }

    protected override void Update()
    {
        if (_anim is null || Time.time < _next) return;
        _next = Time.time + 1.5f;
        bool walk = !_anim.GetBool("Walk");
        _anim.SetBool("Walk", walk);
        if (!walk) _anim.SetTrigger("Jump");
        _voice?.PlayOneShot(Shout);
    }
}
