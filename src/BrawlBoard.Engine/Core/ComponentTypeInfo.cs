using System.Collections.Concurrent;
using System.Reflection;

namespace BrawlBoard.Engine;

/// <summary>What the scene needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly int Order;
    public readonly bool HasUpdate, HasLateUpdate, HasDebugDraw;
    /// <summary>No start step and no step of any kind: starting one does nothing, so it never waits to be started.</summary>
    public readonly bool NothingToStart;
    /// <summary>Fields a clone must look at: references, arrays, lists and records.</summary>
    public readonly FieldInfo[] CloneFields;

    ComponentTypeInfo(Type t)
    {
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        HasUpdate = Overrides(t, "OnUpdate");
        HasLateUpdate = Overrides(t, "OnLateUpdate");
        HasDebugDraw = Overrides(t, "OnDebugDraw");
        NothingToStart = !Overrides(t, "OnStart") && !HasUpdate && !HasLateUpdate && !HasDebugDraw;
        CloneFields = FieldsNeedingCare(t, typeof(Component));
    }

    public static ComponentTypeInfo Of(Type t) => Cache.GetOrAdd(t, static x => new ComponentTypeInfo(x));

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
