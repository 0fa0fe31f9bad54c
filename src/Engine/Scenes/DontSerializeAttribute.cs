namespace KnottyPals.Engine;

/// <summary>
/// Keeps a public field or settable property out of scene files and Instantiate copies: run-time
/// state, or a property that only forwards to other members. <see cref="NonSerializedAttribute"/> works too on fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class DontSerializeAttribute : Attribute
{
}
