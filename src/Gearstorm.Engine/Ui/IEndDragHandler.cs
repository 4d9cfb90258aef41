namespace Gearstorm.Engine.Ui;

/// <summary>A UI component told when the press that dragged the element ends.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
