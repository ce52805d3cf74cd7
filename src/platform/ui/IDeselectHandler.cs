/*
 * Receives the loss of selection, with general rather than pointer data.
 */
namespace StuntRunner.Platform.Ui;

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
