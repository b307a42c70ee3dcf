using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Kestrin.Engine;

/// <summary>
/// A component the engine calls: <c>Awake</c> when its object first becomes active, <c>OnEnable</c>/<c>OnDisable</c>
/// as it is switched, <c>Start</c> before its first <c>Update</c>, <c>Update</c> and <c>LateUpdate</c> every frame,
/// <c>OnDestroy</c> when destroyed. It also runs routines and delayed calls by method name.
/// </summary>
// Methods are called by name (messages, delayed calls, animation events, contacts): every behaviour type keeps them.
[DynamicallyAccessedMembers(MethodCache.Methods)]
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken, started, enabledCalled;
    internal int updateSlot = -1, lateSlot = -1, startSlot = -1;
    internal readonly BehaviourHooks hooks;

    protected Behaviour() => hooks = BehaviourHooks.Of(GetType());

    /// <summary>This behaviour's type, marked as keeping the methods that calls by name look for (a pattern's
    /// variable loses that mark for the trimming analysis; this property carries it).</summary>
    [DynamicallyAccessedMembers(MethodCache.Methods)]
    public Type behaviourType => GetType();

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!destroyed && gameObject.activeInHierarchy) Engine.Current.World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => enabledFlag && !destroyed && gameObject.activeInHierarchy;

    internal override void ResetRuntimeState()
    {
        awoken = started = enabledCalled = false;
        updateSlot = lateSlot = startSlot = -1;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // Routines ------------------------------------------------------------------------------

    /// <summary>Starts a routine; it runs at once up to its first yield, then resumes as its yields say.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => Engine.Current.Routines.Stop(routine);

    public void StopAllCoroutines() => Engine.Current.Routines.StopAll(this);

    // Delayed calls by method name -----------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="time"/> game seconds.</summary>
    public void Invoke(string methodName, float time) => Engine.Current.Invokes.Schedule(this, methodName, time, -1f);

    /// <summary>Calls the method after <paramref name="time"/> game seconds and then every <paramref name="repeatRate"/>.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Engine.Current.Invokes.Schedule(this, methodName, time, repeatRate);

    public void CancelInvoke(string methodName) => Engine.Current.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => Engine.Current.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => Engine.Current.Invokes.IsPending(this, methodName);

    /// <summary>Calls a parameterless method by name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName) => gameObject.SendMessage(methodName);
}
