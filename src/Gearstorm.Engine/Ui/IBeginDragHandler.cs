namespace Gearstorm.Engine.Ui;

/// <summary>A UI component told when a press on the element starts to move.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
