namespace Gearstorm.Engine.Ui;

/// <summary>A UI component told when a press starts and ends on the element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
