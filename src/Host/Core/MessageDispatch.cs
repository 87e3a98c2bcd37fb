using System.Collections.Concurrent;
using System.Reflection;

namespace HopRally.Host.Core;

/// <summary>
/// Calls a parameterless method by name (animator events such as "Animation_OnSpawnFinished").
/// Methods are looked up once per type and name, so repeated events do not allocate.
/// </summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type type, string name), Action<Component>?> Cache = new();

    /// <summary>Looks the call up now, as a scene loads, so the event's first firing finds it bound.</summary>
    public static void Prepare(Component target, string methodName) =>
        Cache.GetOrAdd((target.GetType(), methodName), static key => Bind(key.type, key.name));

    public static bool Invoke(Component target, string methodName)
    {
        var call = Cache.GetOrAdd((target.GetType(), methodName), static key => Bind(key.type, key.name));
        if (call == null)
        {
            return false;
        }

        call(target);
        return true;
    }

    // The call is bound through a generic method over reference types, whose shared code is compiled ahead of time;
    // a compiled expression would load the expression compiler and compile the call at run time on first use.
    private static readonly MethodInfo BindCall = typeof(MessageDispatch).GetMethod(nameof(CallAs), BindingFlags.NonPublic | BindingFlags.Static)!;

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeepsGameTypes)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeepsGameTypes)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2060", Justification = NativeBuild.KeepsGameTypes)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050", Justification = NativeBuild.KeepsGameTypes)]
    private static Action<Component>? Bind(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method != null && method.ReturnType == typeof(void))
            {
                // Called through a delegate rather than MethodInfo.Invoke, which emits and compiles a call stub for every type.
                return BindCall.MakeGenericMethod(t).CreateDelegate<Func<MethodInfo, Action<Component>>>()(method);
            }
        }

        return null;
    }

    private static Action<Component> CallAs<T>(MethodInfo method)
        where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }
}
