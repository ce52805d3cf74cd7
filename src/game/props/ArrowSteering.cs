using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.State;

namespace StuntRunner.Props;

/// <summary>An on-screen steering arrow ("LeftArrow" or "RightArrow") that drives the shared steering value.</summary>
public sealed class ArrowSteering : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Shared by both arrows: each one's press as of its last frame.</summary>
    public static bool isLeftSteerPress;

    public static bool isRightSteerPress;

    public bool isSteerPress;

    protected override void Start()
    {
        isSteerPress = false;
        isLeftSteerPress = false;
        isRightSteerPress = false;
        if (PlayerPrefsManager.SteeringType == 2)
        {
            Transform.Parent?.GameObject.SetActive(false);
        }
    }

    public void OnPress(bool press) => isSteerPress = press;

    public void OnPointerDown(PointerEventData eventData) => OnPress(true);

    public void OnPointerUp(PointerEventData eventData) => OnPress(false);

    protected override void OnDisable()
    {
        // A hidden arrow (the pause menu hides the interface) must not stay held down.
        isSteerPress = false;
    }

    protected override void Update()
    {
        float step = Time.DeltaTime;
        if (Name == "LeftArrow")
        {
            if (isSteerPress)
            {
                Constants.steeringInput = MoveTowards(Constants.steeringInput, -1f, 2f * step);
            }

            isLeftSteerPress = isSteerPress;
        }
        else if (Name == "RightArrow")
        {
            if (isSteerPress)
            {
                Constants.steeringInput = MoveTowards(Constants.steeringInput, 1f, 2f * step);
            }

            isRightSteerPress = isSteerPress;
        }

        if (!isLeftSteerPress && !isRightSteerPress)
        {
            Constants.steeringInput = MoveTowards(Constants.steeringInput, 0f, 5f * step);
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
