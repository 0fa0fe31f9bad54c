/*
 * Wraps either a field or a property behind one Get and Set; each constructor fills just one of
 * the two handles, and both accessors choose by whether the field is null.
 */
using System.Reflection;

namespace KnottyPals.Engine;

/// <summary>One field or property that scene files bind and Instantiate copies, under its code name.</summary>
internal sealed class SerializedMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    /// <summary>
    /// The name is passed in because an auto-property's backing field is exposed under the
    /// property's name.
    /// </summary>
    internal SerializedMember(string name, FieldInfo field)
    {
        Name = name;
        _field = field;
        Type = field.FieldType;
    }

    internal SerializedMember(PropertyInfo property)
    {
        Name = property.Name;
        _property = property;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// A struct target must be passed boxed, and the caller must keep that box, since the change is
    /// made inside it.
    /// </summary>
    public void Set(object target, object? value)
    {
        try
        {
            if (_field is not null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what a property setter throws; unwrapping it gives callers the
            // setter's own message.
            throw e.InnerException;
        }
    }

    public override string ToString() => $"{Name} ({Type.Name})";
}
