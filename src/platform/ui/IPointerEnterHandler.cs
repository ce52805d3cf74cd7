/*
 * Lets a behaviour react to the pointer arriving, with no press needed.
 */
namespace StuntRunner.Platform.Ui;

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
