using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// A button: its <see cref="OnClick"/> listeners run when the pointer is released over it after a press that
/// began on it (a drag in between cancels), or when it is selected and Enter, Space or the pad's south button
/// goes down.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler, ISnapshotFields
{
    private const double FlashSeconds = 0.1;

    public UiEvent OnClick { get; } = new();

    /// <summary>Makes a button with a background image and, when <paramref name="label"/> is given, a centred text.</summary>
    public static Button Create(Transform parent, string name, Vector2 size, Sprite? sprite = null, Color? color = null, string? label = null, int fontSize = 28, Action? onClick = null)
    {
        Image background = Image.Create(parent, name, sprite, color);
        background.RectTransform.SizeDelta = size;
        if (sprite != null && !sprite.Border.IsZero)
        {
            background.Type = ImageType.Sliced;
        }

        Button button = background.GameObject.Add(new Button());
        if (label != null)
        {
            Text text = Text.Create(background.Transform, "Text", label, fontSize, Color.White, TextAnchor.MiddleCenter);
            text.RectTransform.Stretch();
            text.Bold = true;
            text.RaycastTarget = false;
        }

        if (onClick != null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>The text on the button, if it has one.</summary>
    public Text? Label => GameObject.GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>Acts as if pressed: records it as the element just pressed and runs the listeners, if it can be pressed.</summary>
    public bool Press()
    {
        if (!CanBePressed)
        {
            return false;
        }

        Engine.EventSystem.NotePressed(GameObject);
        OnClick.Invoke(this, "OnClick");
        return true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Press();
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (CanBePressed)
        {
            FlashUntil = Engine.Time.Unscaled + FlashSeconds;
            Press();
        }
    }

    public void WriteSnapshotFields(Utf8JsonWriter writer) => writer.WriteBoolean("button", CanBePressed);
}
