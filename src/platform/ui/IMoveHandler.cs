namespace StuntRunner.Platform.Ui;

/// <summary>An arrow key or d-pad direction on the selected element; setting Used keeps the focus where it is.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(MoveEventData eventData);
}
