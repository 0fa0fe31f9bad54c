using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Removes its object after <see cref="lifeTime"/> seconds of being active: destroyed, or only switched off.</summary>
public sealed class AutoDead : MonoBehaviour
{
    public float lifeTime = 5f;
    [NonSerialized] public float curTime;
    public bool isDestroy;

    protected override void OnEnable() => curTime = 0f;

    protected override void Update()
    {
        if (lifeTime > curTime)
        {
            curTime += Time.deltaTime;
            return;
        }
        if (isDestroy) Destroy(gameObject);
        else gameObject.SetActive(false);
    }
}
