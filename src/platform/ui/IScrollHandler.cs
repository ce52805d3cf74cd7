namespace StuntRunner.Platform.Ui;

/// <summary>The mouse wheel over the element.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
