namespace StuntRunner.Platform.Ui;

/// <summary>
/// Marks every interface event handler. A behaviour implements the handlers it wants; the event system sends each
/// event to the nearest object, from the one under the pointer up through its parents, that has a handler for it.
/// </summary>
public interface IEventSystemHandler
{
}
