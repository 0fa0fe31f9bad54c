using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnottyPals.Engine;

/// <summary>
/// An emitter of small particles that fly from the object's current pose along its forward
/// axis within a cone, fall, fade, and may hit colliders. A hit tells the hit object's
/// behaviours with OnParticleCollision(this object) and this object's with the hit object.
/// Stepped with the physics so a replay sees the same particles.
/// </summary>
public sealed class ParticleSystem : Component, IParticleSource
{
    private Vector3[] _pos = new Vector3[64];
    private Vector3[] _vel = new Vector3[64];
    private float[] _age = new float[64];
    private float[] _life = new float[64];
    private float[] _size = new float[64];
    private Color[] _color = new Color[64];
    private int _count;
    private bool _playing;
    private bool _paused;
    private float _emitCarry;
    private float _playTime;
    private uint _seed = 0x9E3779B9u;
    private PhysicsSystem? _system;
    private Rigidbody? _ownBody;
    private Jitter2.Collision.DynamicTree.RayCastFilterPre? _filter;
    private readonly List<Component> _receivers = new();

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime { get; set; } = 10f;
    public float startSpeed { get; set; } = 5f;
    public float startLifetime { get; set; } = 2f;
    public float startSize { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.white;

    /// <summary>Half-angle of the emission cone around forward, in degrees; 0 is a straight jet.</summary>
    public float spreadAngle { get; set; } = 15f;

    /// <summary>Multiplies the world's gravity for the particles.</summary>
    public float gravityModifier { get; set; }

    /// <summary>Seconds of one cycle; a looping system starts over, a one-shot one stops.</summary>
    public float duration { get; set; } = 5f;
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public int maxParticles { get; set; } = 1000;

    public bool collisionEnabled { get; set; } = true;

    /// <summary>Layers the particles collide with.</summary>
    public int collidesWith { get; set; } = LayerMask.AllLayers;

    /// <summary>Whether a particle ends at its first hit; otherwise it bounces, losing speed.</summary>
    public bool killOnCollision { get; set; } = true;
    public float bounce { get; set; } = 0.3f;

    /// <summary>Whether particles hit trigger colliders too.</summary>
    public bool collideWithTriggers { get; set; }

    /// <summary>An emitter that bursts where a particle hits something (a splash), thrown off the surface.</summary>
    public ParticleSystem? collisionSplash { get; set; }

    /// <summary>Particles the splash bursts per hit.</summary>
    public int splashCount { get; set; } = 2;

    /// <summary>Seed of the emitter's own random directions, so a run replays exactly.</summary>
    public int randomSeed { get => (int)_seed; set => _seed = value == 0 ? 0x9E3779B9u : (uint)value; }

    public bool isPlaying => _playing;
    public bool isEmitting => _playing;
    public bool IsAlive() => _playing || _count > 0;

    public int particleCount => _count;
    public ReadOnlySpan<Vector3> Positions => _pos.AsSpan(0, _count);
    public ReadOnlySpan<float> Sizes => _size.AsSpan(0, _count);
    public ReadOnlySpan<Color> Colors => _color.AsSpan(0, _count);

    public void Play()
    {
        if (!_playing && !_paused) _playTime = 0f;
        _playing = true;
        _paused = false;
    }

    public void Stop(bool clear = false)
    {
        _playing = false;
        _paused = false;
        _emitCarry = 0f;
        if (clear) Clear();
    }

    /// <summary>Freezes the particles where they are until the next Play.</summary>
    public void Pause()
    {
        _playing = false;
        _paused = true;
    }

    public bool isPaused => _paused;

    public void Clear() => _count = 0;

    /// <summary>Emits a burst at once from the current pose.</summary>
    public void Emit(int count)
    {
        Vector3 origin = transform.position;
        Quaternion rot = transform.rotation;
        for (int i = 0; i < count; i++) Spawn(origin, rot);
    }

    /// <summary>Emits a burst from a point of the world along a direction, within the emitter's cone.</summary>
    public void EmitAt(Vector3 position, Vector3 direction, int count)
    {
        Quaternion rot = direction.sqrMagnitude < 1e-8f ? transform.rotation : Quaternion.LookRotation(direction.normalized, Vector3.up);
        for (int i = 0; i < count; i++) Spawn(position, rot);
    }

    // ---------------------------------------------------------------- simulation

    internal void Simulate(PhysicsSystem sys, float dt)
    {
        if (_paused || (!_playing && _count == 0)) return;
        // The emitter may have been moved under another body since the last step.
        _ownBody = GetComponentInParent<Rigidbody>();
        if (_playing) EmitOverTime(dt);
        Vector3 g = sys.Sim.Gravity.ToV() * gravityModifier;
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                RemoveAt(i--);
                continue;
            }
            Vector3 from = _pos[i];
            _vel[i] += g * dt;
            Vector3 to = from + _vel[i] * dt;
            if (collisionEnabled && Hit(sys, from, to, out Collider? hit, out Vector3 point, out Vector3 normal))
            {
                Notify(hit);
                Splash(point, normal);
                if (killOnCollision || i >= _count)
                {
                    if (i < _count) RemoveAt(i--);
                    continue;
                }
                _vel[i] = Vector3.Reflect(_vel[i], normal) * bounce;
                to = point + normal * 1e-3f;
            }
            _pos[i] = to;
            float fade = 1f - _age[i] / _life[i];
            Color c = startColor;
            _color[i] = new Color(c.r, c.g, c.b, c.a * Mathf.Clamp01(fade * 4f));
        }
    }

    private void EmitOverTime(float dt)
    {
        _playTime += dt;
        if (_playTime > duration && duration > 0f)
        {
            if (loop) _playTime -= duration;
            else
            {
                _playing = false;
                return;
            }
        }
        _emitCarry += rateOverTime * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        if (n > 0) Emit(n);
    }

    private void Spawn(Vector3 origin, Quaternion rot)
    {
        if (_count >= maxParticles) return;
        if (_count == _pos.Length) Grow();
        Vector3 dir = rot * ConeDirection();
        _pos[_count] = origin;
        _vel[_count] = dir * startSpeed;
        _age[_count] = 0f;
        _life[_count] = MathF.Max(startLifetime, 1e-3f);
        _size[_count] = startSize;
        _color[_count] = startColor;
        _count++;
    }

    private Vector3 ConeDirection()
    {
        float half = Mathf.Clamp(spreadAngle, 0f, 180f) * Mathf.Deg2Rad;
        float cosMax = MathF.Cos(half);
        float z = 1f - NextFloat() * (1f - cosMax);
        float phi = NextFloat() * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private float NextFloat()
    {
        // xorshift32: cheap, and the same sequence on every machine.
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed >> 8) / 16777216f;
    }

    private bool Hit(PhysicsSystem sys, Vector3 from, Vector3 to, out Collider? hit, out Vector3 point, out Vector3 normal)
    {
        hit = null;
        point = to;
        normal = Vector3.up;
        Vector3 delta = to - from;
        if (delta.sqrMagnitude < 1e-12f) return false;
        JVector o = from.ToJ(), d = delta.ToJ();
        _filter ??= MayHit;
        bool found = sys.Sim.DynamicTree.RayCast(o, d, 1f, _filter, null, out IDynamicTreeProxy? proxy, out JVector n, out float lambda);
        if (!found || proxy is not RigidBodyShape s || !sys.TryGetCollider(s.ShapeId, out Collider c)) return false;
        hit = c;
        point = from + delta * lambda;
        normal = n.ToV();
        return true;
    }

    private bool MayHit(IDynamicTreeProxy p)
    {
        if (_system is null || p is not RigidBodyShape shape || !_system.TryGetCollider(shape.ShapeId, out Collider other)) return false;
        if (other.isTrigger && !collideWithTriggers) return false;
        // The emitter's own body (a head carrying the jet) does not stop its own water.
        if (_ownBody is not null && other.Owner == _ownBody) return false;
        if (other.transform.IsChildOf(transform)) return false;
        return LayerMask.Contains(collidesWith, other.gameObject.layer);
    }

    private void Splash(Vector3 point, Vector3 normal)
    {
        if (collisionSplash is not { IsDestroyed: false } splash || splash == this || splashCount <= 0) return;
        splash.EmitAt(point + normal * 0.02f, normal, splashCount);
    }

    private void Notify(Collider? hit)
    {
        if (hit is null) return;
        Send(hit.gameObject, gameObject);
        if (hit.Owner is { } rb && rb.gameObject != hit.gameObject) Send(rb.gameObject, gameObject);
        Send(gameObject, hit.gameObject);
    }

    private void Send(GameObject to, GameObject other)
    {
        if (to.IsDestroyed) return;
        _receivers.Clear();
        _receivers.AddRange(to.Components);
        for (int i = 0; i < _receivers.Count; i++)
        {
            Component c = _receivers[i];
            if (c is not MonoBehaviour mb || mb.IsDestroyed || !mb.isActiveAndEnabled) continue;
            try { mb.OnParticleCollision(other); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void RemoveAt(int i)
    {
        int last = --_count;
        if (i == last) return;
        _pos[i] = _pos[last];
        _vel[i] = _vel[last];
        _age[i] = _age[last];
        _life[i] = _life[last];
        _size[i] = _size[last];
        _color[i] = _color[last];
    }

    private void Grow()
    {
        int n = _pos.Length * 2;
        Array.Resize(ref _pos, n);
        Array.Resize(ref _vel, n);
        Array.Resize(ref _age, n);
        Array.Resize(ref _life, n);
        Array.Resize(ref _size, n);
        Array.Resize(ref _color, n);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active)
        {
            _system = PhysicsSystem.For(gameObject);
            if (!_system.ParticleSystems.Contains(this)) _system.ParticleSystems.Add(this);
            _ownBody = GetComponentInParent<Rigidbody>();
            if (playOnAwake) Play();
        }
        else
        {
            _system?.ParticleSystems.Remove(this);
            Stop(clear: true);
        }
    }

    internal override void OnDestroyInternal() => _system?.ParticleSystems.Remove(this);
}
