namespace PlanetHex.Platform;

/// <summary>Receives the press of the pointer over this object's graphics or those of its descendants.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the release of a press that this object received, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a press and release over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Receives each move of the pointer while a press that began over this object is held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
