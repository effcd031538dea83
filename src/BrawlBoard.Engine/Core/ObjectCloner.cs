/*
 * Copies an object tree in two passes, because a field can refer to an object that comes later in
 * the walk. The first pass creates every object, transform and component, and records each source
 * and its copy in a map. The second goes through the fields of the copied components and swaps
 * whatever the map knows, copying arrays, lists and records on the way. The clone hooks run last,
 * when all references are settled.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace BrawlBoard.Engine;

/// <summary>Deep copy of a hierarchy: objects, transforms and components, with inner references remapped.</summary>
internal sealed class ObjectCloner
{
    /// <summary>
    /// Keys match by identity, so two equal but distinct lists or records stay distinct in the
    /// clone.
    /// </summary>
    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    readonly List<Component> newComponents = new();

    public static SceneObject Clone(SceneObject source, out List<Component> components)
    {
        var cloner = new ObjectCloner();
        var root = cloner.CopyObjects(source, null);
        foreach (var c in cloner.newComponents) cloner.FixFields(c, ComponentTypeInfo.Of(c.GetType()).CloneFields);
        foreach (var c in cloner.newComponents) c.InvokeCloned();
        components = cloner.newComponents;
        return root;
    }

    SceneObject CopyObjects(SceneObject src, Transform? parent)
    {
        var dst = new SceneObject(src.Name) { Layer = src.Layer };
        dst.SetActive(src.ActiveSelf);
        var st = src.Transform;
        var dt = dst.Transform;
        dt.LocalPosition = st.LocalPosition;
        dt.LocalRotation = st.LocalRotation;
        dt.LocalScale = st.LocalScale;
        if (parent != null) dt.SetParent(parent, false);
        map[src] = dst;
        map[st] = dt;
        foreach (var c in src.components)
        {
            if (c.removed) continue;
            var copy = (Component)CloneShallow(c);
            // The memberwise copy carries over the source's owner and lifecycle flags. They are
            // cleared before Bind, since the reset also drops the owner.
            copy.ResetEngineState();
            copy.Bind(dst);
            dst.components.Add(copy);
            map[c] = copy;
            newComponents.Add(copy);
        }
        foreach (var child in st.children) CopyObjects(child.SceneObject, dt);
        return dst;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Records = new();

    // attribute lookups allocate; a type's answer never changes
    static bool IsRecord(Type t) => Records.GetOrAdd(t, static x => x.GetCustomAttribute<AuthoredRecordAttribute>() != null);

    static readonly MethodInfo Memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingMethodException(nameof(Object), "MemberwiseClone");
    static object CloneShallow(object o) => Memberwise.Invoke(o, null) ?? throw new InvalidOperationException("MemberwiseClone gave nothing");

    void FixFields(object target, FieldInfo[] fields)
    {
        foreach (var f in fields)
        {
            var value = f.GetValue(target);
            if (value == null) continue;
            var fixedValue = Remap(value);
            // A value type arrives here as a box, so it is written back even when Remap returns
            // that same box.
            if (!ReferenceEquals(fixedValue, value) || f.FieldType.IsValueType) f.SetValue(target, fixedValue);
        }
    }

    [return: NotNullIfNotNull(nameof(value))]
    object? Remap(object? value)
    {
        if (value == null) return null;
        // A list held by two fields is copied once and stays shared between the two copied fields.
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case Array array:
            {
                var copy = (Array)array.Clone();
                var et = array.GetType().GetElementType();
                if (et != null && !et.IsPrimitive && !et.IsEnum && et != typeof(string))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i)), i);
                map[value] = copy;
                return copy;
            }
            // Only an exact List<T> matches; a dictionary or a class derived from List<T> falls
            // through to the checks below.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = Activator.CreateInstance(value.GetType(), list.Count) as IList
                    ?? throw new InvalidOperationException($"cannot copy a {value.GetType()}");
                // Registered before it is filled, so an item that leads back to this list finds
                // the copy instead of recursing without end.
                map[value] = copy;
                foreach (var item in list) copy.Add(Remap(item));
                return copy;
            }
        }
        var type = value.GetType();
        if (IsRecord(type))
        {
            var copy = CloneShallow(value);
            map[value] = copy;
            FixFields(copy, ComponentTypeInfo.FieldsNeedingCare(type, typeof(object)));
            return copy;
        }
        // References to objects outside the cloned tree also end here: a list of a child and an
        // outside object becomes a new list of the child's copy and that same outside object.
        return value; // shared assets: templates, curves, sprites, meshes
    }
}
