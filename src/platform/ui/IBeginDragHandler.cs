/*
 * Receives the start of a drag, with the pointer's event data.
 */
namespace StuntRunner.Platform.Ui;

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
