namespace KnottyPals.Engine;

/// <summary>A press began on this object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
