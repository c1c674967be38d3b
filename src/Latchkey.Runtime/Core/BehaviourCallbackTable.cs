/*
 * Works out by reflection which Behaviour callbacks a type overrides and caches the answer per
 * type. The Behaviour constructor calls For, which runs Discover on a type's first use; later
 * instances reuse the stored flags, and Has tests them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Latchkey.Runtime.Core;

/// <summary>Finds and remembers the overridden callbacks of each behaviour type.</summary>
internal static class BehaviourCallbackTable
{
    static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    /// <summary>
    /// True when the two sets share at least one flag, so testing for None gives false.
    /// </summary>
    public static bool Has(this BehaviourCallbacks set, BehaviourCallbacks callback) => (set & callback) != 0;

    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, Discover);

    static BehaviourCallbacks Discover(Type type)
    {
        var found = BehaviourCallbacks.None;
        void Check(string method, BehaviourCallbacks flag)
        {
            var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // Counts real overrides, including those inherited from an intermediate class. A
            // method that merely hides a callback is its own base definition, so it sets no flag.
            if (info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour))
                found |= flag;
        }
        Check("Awake", BehaviourCallbacks.Awake);
        Check("OnEnable", BehaviourCallbacks.OnEnable);
        Check("Start", BehaviourCallbacks.Start);
        Check("FixedUpdate", BehaviourCallbacks.FixedUpdate);
        Check("Update", BehaviourCallbacks.Update);
        Check("LateUpdate", BehaviourCallbacks.LateUpdate);
        Check("OnDisable", BehaviourCallbacks.OnDisable);
        Check("OnDestroy", BehaviourCallbacks.OnDestroy);
        // One shared flag covers all three, so overriding just OnTriggerExit still sets Trigger.
        foreach (var name in new[] { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit" })
            Check(name, BehaviourCallbacks.Trigger);
        Check("OnContactBegin", BehaviourCallbacks.Contact);
        Check("OnContactEnd", BehaviourCallbacks.Contact);
        foreach (var name in new[] { "OnPointerDown", "OnPointerDrag", "OnPointerUp" })
            Check(name, BehaviourCallbacks.Pointer);
        Check("OnApplicationFocus", BehaviourCallbacks.Focus);
        return found;
    }
}
