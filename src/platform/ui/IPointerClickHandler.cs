namespace StuntRunner.Platform.Ui;

/// <summary>A press and a release on the same element, without a drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
