/*
 * Ties a scene object to a Jitter body and keeps the settings that must outlive that body.
 * Settings such as gravity and constraints are stored in fields and passed on at once when a body
 * exists; ConfigureBody replays them into a new body, and ReleaseBody saves the velocities before
 * letting go. Forces and torques only add to pending sums, which ApplyPendingForces later turns
 * into velocity in one go. Becoming active registers the component with the PhysicsSystem of its
 * object, and becoming inactive or being destroyed unregisters it.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnottyPals.Engine;

/// <summary>
/// Puts its object under the physics simulation. Colliders on the object and on children
/// without a body of their own make up its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    /// <summary>
    /// Used while there is no body, and as the starting motion of the next one; with a body
    /// present, the getters read the body instead.
    /// </summary>
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Velocity changes added since the last step; applied together at the next one.
    private Vector3 _pendingLinear;
    private Vector3 _pendingAngular;
    /// <summary>
    /// Angular impulse not yet divided by inertia, unlike _pendingAngular, which already holds a
    /// change of angular velocity. The two can only be summed once the body's inertia is known.
    /// </summary>
    private Vector3 _pendingTorque;

    internal PhysicsSystem? System;
    internal bool Registered;
    internal JBody? Body;
    /// <summary>
    /// Raised by a new mass and by a new body, since neither place hands the mass to Jitter itself.
    /// </summary>
    internal bool MassDirty;
    internal int Sequence;
    /// <summary>
    /// Null when no move is asked for. Position and rotation are kept together, so a move of one
    /// always carries a value for the other.
    /// </summary>
    internal (Vector3 Position, Quaternion Rotation)? MoveTarget;
    internal bool PoseChanged;
    internal bool KinematicMoving;

    public float mass
    {
        get => _mass;
        set
        {
            // Written as a negated test so that NaN is refused along with zero and negatives;
            // AddForce divides by this value.
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "a mass must be above zero");
            _mass = value;
            MassDirty = true;
        }
    }

    public float drag { get => _drag; set { _drag = MathF.Max(0f, value); ApplyDamping(); } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); } }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            // Leaving early on an unchanged value keeps a repeated assignment from stopping or
            // waking the body.
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                // Motion from the dynamic phase must not carry on, because forces and velocity
                // assignments are ignored while kinematic and could not stop it.
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            Body.SetActivationState(true);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null) Body.AllowedMotion = ToAllowedMotion(value);
        }
    }

    // Run-time motion and the body's view of the transform: not authored, not copied.
    /// <summary>Freezes every rotation, or lets them all go.</summary>
    [DontSerialize]
    public bool freezeRotation
    {
        // True only when all the bits of FreezeRotation are set, so a body with a single rotation
        // axis frozen reads false.
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    [DontSerialize]
    public Vector3 velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToV();
        set
        {
            _velocity = MaskLinear(value);
            // Without a body the value waits in the field for ConfigureBody; a kinematic body
            // keeps its own velocity.
            if (Body is null || _isKinematic) return;
            Body.Velocity = _velocity.ToJ();
            // A zero velocity does not wake the body, so code that stops a resting object every
            // step lets it stay asleep.
            if (_velocity.sqrMagnitude > 0f) Body.SetActivationState(true);
        }
    }

    [DontSerialize]
    public Vector3 angularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToV();
        set
        {
            _angularVelocity = MaskAngular(value);
            if (Body is null || _isKinematic) return;
            Body.AngularVelocity = _angularVelocity.ToJ();
            if (_angularVelocity.sqrMagnitude > 0f) Body.SetActivationState(true);
        }
    }

    /// <summary>The simulated position; setting it teleports the body.</summary>
    [DontSerialize]
    public Vector3 position
    {
        get => Body is null ? transform.position : Body.Position.ToV();
        set
        {
            // Transform and body are written together so they agree, then the change flag is
            // cleared so this write does not leave the transform marked as moved.
            transform.position = value;
            if (Body is not null) Body.Position = value.ToJ();
            transform.hasChanged = false;
        }
    }

    [DontSerialize]
    public Quaternion rotation
    {
        get => Body is null ? transform.rotation : Body.Orientation.ToQ();
        set
        {
            transform.rotation = value;
            // Only the body gets the normalized quaternion; the transform receives the value as
            // given.
            if (Body is not null) Body.Orientation = Quaternion.Normalize(value).ToJ();
            transform.hasChanged = false;
        }
    }

    public Vector3 worldCenterOfMass => position;

    // ---------------------------------------------------------------- forces

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // One NaN or infinite component would spoil the whole pending sum, so such a force is
        // dropped entirely.
        if (_isKinematic || !IsFinite(force)) return;
        float dt = Time.fixedDeltaTime;
        // Each mode is reduced to a velocity change. With mass 2 and a 0.02 s step, a Force of 10
        // adds 0.1, an Acceleration of 10 adds 0.2, an Impulse of 10 adds 5, and the remaining
        // mode adds 10 unchanged.
        _pendingLinear += mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        Body?.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(rotation * force, mode);

    /// <summary>Torque in world space. Force and Impulse modes go through the body's inertia at the step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        float dt = Time.fixedDeltaTime;
        // Force and Impulse still need the inertia and go to _pendingTorque; the other modes
        // ignore inertia and go straight to _pendingAngular. Force and Acceleration are scaled by
        // the step length, the rest act in full.
        switch (mode)
        {
            case ForceMode.Force: _pendingTorque += torque * dt; break;
            case ForceMode.Impulse: _pendingTorque += torque; break;
            case ForceMode.Acceleration: _pendingAngular += torque * dt; break;
            default: _pendingAngular += torque; break;
        }
        Body?.SetActivationState(true);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Torque in the body's own frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(rotation * torque, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        // The lever arm runs from the body's position, so a force aimed through that point adds no
        // spin.
        AddTorque(Vector3.Cross(worldPoint - position, force), mode);
    }

    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 d = position - explosionPosition;
        float dist = d.magnitude;
        // A radius of zero or less means unlimited reach at full strength. Otherwise strength
        // falls linearly to zero at the edge: at distance 1 of radius 4 it is 0.75.
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        // At the very centre there is no direction to normalize, so the push goes straight up
        // instead of dividing by almost zero.
        Vector3 dir = dist > 1e-5f ? d / dist : Vector3.up;
        // The upward bias is added to a unit direction and normalized again, so it tilts the push
        // without making it stronger.
        dir = (dir + Vector3.up * upwardsModifier).normalized;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Takes the rotation from a target already set, or else the current one, so MovePosition and
    /// MoveRotation can be called in either order without undoing each other.
    /// </summary>
    public void MovePosition(Vector3 target) => MoveTarget = (target, MoveTarget?.Rotation ?? rotation);

    public void MoveRotation(Quaternion target) => MoveTarget = (MoveTarget?.Position ?? position, Quaternion.Normalize(target));

    /// <summary>
    /// Without a body this is false, not true.
    /// </summary>
    public bool IsSleeping() => Body is not null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Linear velocity plus the part due to spin, which grows with the distance from the body's
    /// position.
    /// </summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - position);

    /// <summary>Turns the velocity changes gathered since the last step into the body's motion.</summary>
    internal void ApplyPendingForces()
    {
        // Pending sums are kept, not cleared, so forces added before the body exists act once it
        // does.
        if (Body is null) return;
        if (_isKinematic)
        {
            // Forces gathered before the switch to kinematic are thrown away, or they would kick
            // the body when it turns dynamic again.
            _pendingLinear = _pendingAngular = _pendingTorque = Vector3.zero;
            return;
        }
        Vector3 angular = _pendingAngular;
        // Uses the world-space inverse inertia of this moment, so the torque meets the body's
        // present orientation.
        if (_pendingTorque != Vector3.zero) angular += PhysicsMath.Multiply(Body.Data.InverseInertiaWorld, _pendingTorque);
        // The mask covers the sum, not just the addition, so speed already present along a frozen
        // axis is removed too.
        if (_pendingLinear != Vector3.zero) Body.Velocity = MaskLinear(Body.Velocity.ToV() + _pendingLinear).ToJ();
        if (angular != Vector3.zero) Body.AngularVelocity = MaskAngular(Body.AngularVelocity.ToV() + angular).ToJ();
        _pendingLinear = _pendingAngular = _pendingTorque = Vector3.zero;
    }

    // ---------------------------------------------------------------- simulation link

    internal void ConfigureBody(JBody body)
    {
        Body = body;
        // Lets code holding only the Jitter body find its way back to this component.
        body.Tag = this;
        body.Position = transform.position.ToJ();
        body.Orientation = Quaternion.Normalize(transform.rotation).ToJ();
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToAllowedMotion(_constraints);
        if (!_isKinematic)
        {
            // Restores the velocity saved by ReleaseBody or assigned before the body existed.
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
        MassDirty = true;
        ApplyDamping();
    }

    internal void ReleaseBody()
    {
        if (Body is null) return;
        // Must be read before the reference is dropped, so that motion survives until the next
        // ConfigureBody.
        _velocity = Body.Velocity.ToV();
        _angularVelocity = Body.AngularVelocity.ToV();
        Body = null;
    }

    internal void ApplyDamping()
    {
        if (Body is null) return;
        float dt = Time.fixedDeltaTime;
        // Per-step damping that matches v' = v / (1 + drag * dt).
        float lin = _drag * dt / (1f + _drag * dt);
        // With drag 1 and a 0.02 s step the fraction is 0.02 / 1.02, about 0.0196, leaving 1 /
        // 1.02 of the speed. The result depends on the step length at the time of the call.
        float ang = _angularDrag * dt / (1f + _angularDrag * dt);
        Body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    internal Vector3 MaskLinear(Vector3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.x = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.z = 0f;
        return v;
    }

    internal Vector3 MaskAngular(Vector3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) v.x = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) v.y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) v.z = 0f;
        return v;
    }

    /// <summary>
    /// Starts from full freedom and removes one axis for each freeze bit, so no constraints gives
    /// MotionAxes.All.
    /// </summary>
    private static MotionAxes ToAllowedMotion(RigidbodyConstraints c)
    {
        MotionAxes m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    internal override void OnActiveChangedInternal(bool active)
    {
        // Registration looks the system up from the object, while removal uses the stored System,
        // and Registered keeps a disable followed by a destroy from unregistering twice.
        if (active) PhysicsSystem.For(gameObject).Register(this);
        else if (Registered) System?.Unregister(this);
    }

    internal override void OnDestroyInternal()
    {
        if (Registered) System?.Unregister(this);
    }
}
