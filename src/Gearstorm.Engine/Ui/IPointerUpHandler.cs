namespace Gearstorm.Engine.Ui;

/// <summary>A UI component told when the press that started on the element ends (wherever the pointer is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
