/*
 * Writes each enter, exit and particle message its object receives as a line of text, the kind
 * followed by the other object's name. Tests add it to the object whose messages they want before
 * stepping, then compare the whole list or count by prefix.
 */
using KnottyPals.Engine;

namespace KnottyPals.Engine.Tests;

/// <summary>Counts the physics callbacks its object receives.</summary>
internal sealed class PhysicsContactLog : MonoBehaviour
{
    /// <summary>
    /// Kept in order of arrival, which the sequence checks rely on.
    /// </summary>
    public readonly List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter " + other.name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.name);
    protected internal override void OnCollisionEnter(Collision collision) => Events.Add("CollisionEnter " + collision.gameObject.name);
    protected internal override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit " + collision.gameObject.name);
    protected internal override void OnParticleCollision(GameObject other) => Events.Add("Particle " + other.name);

    /// <summary>
    /// Matches by prefix, so "CollisionExit" counts exits from whatever object, while
    /// "CollisionExit floor" narrows it to names starting with floor.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
