/*
 * Reports selection with BaseEventData, not PointerEventData, so implementers cannot assume a
 * pointer caused it.
 */
namespace StuntRunner.Platform.Ui;

public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
