namespace StuntRunner.Platform.Ui;

/// <summary>Enter, Space or the pad's south button on the selected element.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
