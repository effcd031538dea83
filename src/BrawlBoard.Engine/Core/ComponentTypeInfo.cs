using System.Collections.Concurrent;
using System.Reflection;

namespace BrawlBoard.Engine;

/// <summary>What the scene needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public readonly int order;
    public readonly bool hasUpdate, hasLateUpdate, hasDebugDraw;
    /// <summary>Fields a clone must look at: references, arrays, lists and records.</summary>
    public readonly FieldInfo[] cloneFields;

    ComponentTypeInfo(Type t)
    {
        order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        hasUpdate = Overrides(t, "OnUpdate");
        hasLateUpdate = Overrides(t, "OnLateUpdate");
        hasDebugDraw = Overrides(t, "OnDebugDraw");
        cloneFields = FieldsNeedingCare(t, typeof(Component));
    }

    public static ComponentTypeInfo Of(Type t) => cache.GetOrAdd(t, static x => new ComponentTypeInfo(x));

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal static FieldInfo[] FieldsNeedingCare(Type t, Type stopAt)
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != stopAt && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft.IsPointer) continue;
                if (ft.IsValueType && !ft.IsGenericType) continue; // plain structs (vectors, colours) copy by value
                list.Add(f);
            }
        }
        return list.ToArray();
    }
}
