/*
 * Lets a behaviour follow a pointer drag, which IPointerClickHandler treats as separate from a
 * click.
 */
namespace StuntRunner.Platform.Ui;

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
