namespace Gearstorm.Engine.Ui;

/// <summary>A UI component told when a press starts on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
