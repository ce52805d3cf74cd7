/*
 * Lets a behaviour react to the press itself, before any release completes a click.
 */
namespace StuntRunner.Platform.Ui;

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
