using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Scenes.Services;

/// <summary>
/// A cross-promotion icon slot: a framed button with the icon as a raw image inside. It is built hidden and
/// only shown once a menu puts a downloaded icon into it.
/// </summary>
public static class IconSlotLayout
{
    public static readonly Vector2 Size = new(110f, 110f);

    private static readonly Color FrameColour = new(1f, 1f, 1f, 0.95f);

    public static GameObject Create(Transform parent, string name, Vector2 anchor, Vector2 position, Action onClick)
    {
        Button slot = Button.Create(parent, name, Size, null, FrameColour, null, 28, onClick);
        slot.RectTransform.Place(anchor, position, Size);
        RawImage icon = RawImage.Create(slot.Transform, "Icon");
        icon.RectTransform.Stretch(Padding.All(5f));
        icon.RaycastTarget = false;
        slot.GameObject.SetActive(false);
        return slot.GameObject;
    }
}
