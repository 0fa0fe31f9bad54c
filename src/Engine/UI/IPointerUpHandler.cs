namespace KnottyPals.Engine;

/// <summary>A press that began on this object ended (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
