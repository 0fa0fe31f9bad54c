namespace KnottyPals.Engine;

/// <summary>Lets scene files and Instantiate see a private field (or, with <c>[field: SerializeField]</c>, an auto-property).</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
