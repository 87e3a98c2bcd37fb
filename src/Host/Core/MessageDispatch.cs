using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace HopRally.Host.Core;

/// <summary>
/// Calls a parameterless method by name (animator events such as "Animation_OnSpawnFinished").
/// Methods are looked up once per type and name, so repeated events do not allocate.
/// </summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type type, string name), Action<Component>?> Cache = new();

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
                var parameter = Expression.Parameter(typeof(Component), "target");
                var body = Expression.Call(Expression.Convert(parameter, t), method);
                return Expression.Lambda<Action<Component>>(body, parameter).Compile();
            }
        }

        return null;
    }
}
