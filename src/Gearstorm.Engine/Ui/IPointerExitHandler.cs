namespace Gearstorm.Engine.Ui;

/// <summary>A UI component told when the pointer leaves the element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
