/*
 * Lets a behaviour react to a pointer release, separately from IPointerClickHandler's completed
 * click.
 */
namespace StuntRunner.Platform.Ui;

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
