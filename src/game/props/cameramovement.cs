using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.State;

namespace StuntRunner.Props;

#pragma warning disable CS8981 // the scene data knows this behaviour by its lower-case name
/// <summary>
/// The level's intro fly-through. A second camera hides the main one and flies through the active
/// descendants of waypointParent in hierarchy order, ever faster (4 units a second more for every second),
/// facing away from the point it approaches; at the last point it hands the view back. A touch, a click or
/// any key skips it at once, and the intro camera is then destroyed.
/// </summary>
public sealed class cameramovement : Behaviour
#pragma warning restore CS8981
{
    public const float Acceleration = 4f;

    public const float ArriveDistance = 1f;

    public Transform? waypointParent;

    /// <summary>waypointParent itself, then its active descendants depth first; entry 0 is never visited.</summary>
    public Transform[] wayPoint = [];

    public int currentIndex = 1;

    public bool isAnimate = true;

    public float startTime;

    public GameObject? main;

    public Quaternion rot = Quaternion.Identity;

    protected override void Start()
    {
        startTime = (float)Time.SinceStart;
        isAnimate = true;
        currentIndex = 1;
        wayPoint = CollectWaypoints(waypointParent ?? throw new InvalidOperationException($"cameramovement on '{GameObject.Path}' has no waypointParent."));
        rot = Transform.Rotation;
        main = FindWithTag("MainCamera");
        main?.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.TouchCount > 0 || Input.GetPointerButtonDown() || Input.AnyKeyDown)
        {
            main?.SetActive(true);
            GameObject.SetActive(false);
            Constants.isCameraAnimation = false;
            Destroy(GameObject);
            return;
        }

        if (!isAnimate)
        {
            return;
        }

        // A parent without active children leaves nothing to visit, so the intro ends at once.
        if (currentIndex < wayPoint.Length)
        {
            Vector3 target = wayPoint[currentIndex].Position;
            float step = ((float)Time.SinceStart - startTime) * Acceleration * Time.DeltaTime;
            Vector3 position = MoveTowards(Transform.Position, target, step);
            Transform.Position = position;

            Vector3 away = position - target;
            if (away.LengthSquared() > 1e-10f)
            {
                rot = EulerMath.LookRotation(away, Vector3.UnitY);
            }

            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rot, Math.Clamp(Time.DeltaTime, 0f, 1f));

            if (Vector3.Distance(position, target) < ArriveDistance)
            {
                currentIndex++;
            }
        }

        if (currentIndex >= wayPoint.Length)
        {
            isAnimate = false;
            Constants.isCameraAnimation = false;
            main?.SetActive(true);
            GameObject.SetActive(false);
        }
    }

    private static Transform[] CollectWaypoints(Transform parent)
    {
        var points = new List<Transform> { parent };
        AddActiveDescendants(parent, points);
        return points.ToArray();
    }

    private static void AddActiveDescendants(Transform t, List<Transform> points)
    {
        foreach (Transform child in t.Children)
        {
            if (child.GameObject.ActiveInHierarchy && !child.GameObject.IsDestroyed)
            {
                points.Add(child);
                AddActiveDescendants(child, points);
            }
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 delta = to - from;
        float distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
