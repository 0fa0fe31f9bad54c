namespace KnottyPals.Engine;

/// <summary>Marks a component that takes UI events; the event system finds handlers by these interfaces.</summary>
public interface IEventSystemHandler
{
}
