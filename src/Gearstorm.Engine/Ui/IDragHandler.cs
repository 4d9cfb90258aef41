namespace Gearstorm.Engine.Ui;

/// <summary>A UI component told when the pointer moves while a press on the element lasts.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
