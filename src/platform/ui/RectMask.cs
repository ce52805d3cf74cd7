namespace StuntRunner.Platform.Ui;

/// <summary>
/// Clips everything below the element to the element's on-screen bounding box, for drawing and for the pointer
/// (a scroll view's viewport). Clips nest: a child mask clips to the overlap.
/// </summary>
public sealed class RectMask : UiBehaviour
{
}
