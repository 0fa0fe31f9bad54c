using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A cannon that fires a copy of its projectile every <see cref="AtkTime"/> seconds, in play or not,
/// and completes one win condition when it is knocked off its perch in play.
/// </summary>
public sealed class Cannon : MonoBehaviour
{
    public const float FallenHeight = -5f;
    public const float ShotForce = 1000f;
    public const float Lift = 0.4f;
    public const float ShotLifetime = 3f;

    public GameObject? weaponPrefab;
    public float AtkTime;
    [NonSerialized] public MyTimer AtkTimer = new(0f);

    private bool _knockedDown;

    protected override void Start()
    {
        AtkTimer = new MyTimer(AtkTime);
        AtkTimer.SetFinish();
    }

    protected override void Update()
    {
        AtkTimer.OnUpdate(Time.deltaTime);
        if (AtkTimer.IsFinish)
        {
            Fire();
            AtkTimer.ReStart();
        }
        if (!_knockedDown && GameControl.Current?.GameProcess == GameProcess.InGame && transform.position.y < FallenHeight) KnockedDown();
    }

    private void KnockedDown()
    {
        _knockedDown = true;
        gameObject.SetActive(false);
        Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    /// <summary>Shoots a copy of the projectile template from where the template stands.</summary>
    public void Fire()
    {
        if (weaponPrefab is null) return;
        GameObject shot = Instantiate(weaponPrefab, weaponPrefab.transform.position, weaponPrefab.transform.rotation);
        shot.SetActive(true);
        // A template that already has a body keeps its mass and drag; a second body would be refused.
        Rigidbody body = shot.GetComponent<Rigidbody>() ?? shot.AddComponent<Rigidbody>();
        body.isKinematic = false;
        body.AddForce((shot.transform.forward + Lift * Vector3.up) * ShotForce, ForceMode.Force);
        Destroy(shot, ShotLifetime);
    }
}
