/*
 * Lets a behaviour finish or undo what it did during a drag, separately from IDragHandler.
 */
namespace StuntRunner.Platform.Ui;

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
