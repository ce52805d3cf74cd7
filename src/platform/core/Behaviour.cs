using System.Collections;
using System.Numerics;

namespace StuntRunner.Platform.Core;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle callbacks. Game behaviours derive from it.
/// Delayed calls (<see cref="Invoke"/>) keep running while the behaviour is disabled or its object hidden,
/// as players of the original game expect menus to go on counting; routines stop when the object is hidden
/// (a hidden object has nothing to animate) and keep running while only the behaviour is disabled.
/// Neither ever runs once the behaviour is destroyed.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Started { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Awoken && !IsDestroyed)
            {
                Engine.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override bool IsEnabledForLifecycle => _enabled;

    // ---- engine shortcuts -------------------------------------------------------------------

    public GameTime Time => Engine.Time;

    public SceneManager Scenes => Engine.Scenes;

    public RandomSource Random => Engine.Random;

    public Log Log => Engine.Log;

    // ---- lifecycle, overridden by behaviours --------------------------------------------------

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    // ---- delayed calls by method name ----------------------------------------------------------

    /// <summary>Calls the named method of this behaviour after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Scheduler.Invoke(this, methodName, delay, -1f, realtime: false);

    /// <summary>Calls the named method after <paramref name="delay"/> seconds of real time, even while the time scale is 0.</summary>
    public void InvokeRealtime(string methodName, float delay) => Engine.Scheduler.Invoke(this, methodName, delay, -1f, realtime: true);

    public void InvokeRepeating(string methodName, float delay, float rate) => Engine.Scheduler.Invoke(this, methodName, delay, rate, realtime: false);

    public void CancelInvoke() => Engine.Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine.Scheduler.Cancel(this, methodName);

    public bool IsInvoking() => Engine.Scheduler.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => Engine.Scheduler.IsInvoking(this, methodName);

    // ---- resumable routines ----------------------------------------------------------------------

    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Scheduler.Start(this, routine, null);

    /// <summary>Starts the routine returned by the named method (no parameter, or one parameter given here).</summary>
    public Coroutine? StartCoroutine(string methodName, object? argument = null)
    {
        IEnumerator? routine = Engine.Messages.CallForRoutine(this, methodName, argument);
        return routine == null ? null : Engine.Scheduler.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null)
        {
            Engine.Scheduler.Stop(routine);
        }
    }

    public void StopCoroutine(string methodName) => Engine.Scheduler.StopByName(this, methodName);

    public void StopAllCoroutines() => Engine.Scheduler.StopAll(this);

    // ---- objects -----------------------------------------------------------------------------------

    public GameObject Instantiate(Template template) => Engine.Instantiate(template);

    public GameObject Instantiate(Template template, Transform parent) => Engine.Instantiate(template, parent);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(template, position, rotation, parent);

    public GameObject Instantiate(GameObject original) => Engine.Instantiate(original);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(original, position, rotation, parent);

    public static void Destroy(GameObject? gameObject, float delay = 0f) => gameObject?.Engine.Destroy(gameObject, delay);

    public static void Destroy(Component? component) => component?.Engine.Destroy(component);

    public void DontDestroyOnLoad(GameObject gameObject) => Engine.Scenes.DontDestroyOnLoad(gameObject);

    public GameObject? FindWithTag(string tag) => Engine.Scenes.FindWithTag(tag);

    public GameObject[] FindGameObjectsWithTag(string tag) => Engine.Scenes.FindGameObjectsWithTag(tag);

    public GameObject? Find(string name) => Engine.Scenes.Find(name);

    public T? FindObjectOfType<T>()
        where T : class => Engine.Scenes.FindObjectOfType<T>();

    // ---- messages -------------------------------------------------------------------------------------

    public void SendMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        GameObject.SendMessage(methodName, argument, options);
}
