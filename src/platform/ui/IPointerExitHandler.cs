/*
 * Receives the pointer leaving the element, with that pointer's event data.
 */
namespace StuntRunner.Platform.Ui;

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
