using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Props;

/// <summary>The on-screen jump button: a press makes the player in play jump.</summary>
public sealed class JumpButton : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) =>
        FindWithTag("Player")?.GetComponent<ThirdPersonController>()?.Jump();
}
