using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Saurhunt.Engine.Core;

/// <summary>
/// Deep copies of object trees. Every object and component of the tree is copied; a component's designer
/// values are copied one by one, and a reference that points inside the tree is redirected to its copy,
/// while one that points outside (another scene object, a shared asset) is kept.
/// </summary>
internal static class Templates
{
    /// <summary>Copies the tree, detached; the caller places it and brings it into the world.</summary>
    public static SceneObject Copy(SceneObject template)
    {
        template.ThrowIfDestroyed();
        using var scratch = ScratchMap.Borrow();
        var map = scratch.Map;
        var copy = CopyTree(template, null, map);
        foreach (var (source, target) in map.Components) ComponentCopier.For(source.GetType())(source, target, map);
        return copy;
    }

    /// <summary>
    /// The map a copy or a renewal works in, let go of before it returns, so one a thread serves every copy
    /// (none copies another while it is copied).
    /// </summary>
    readonly ref struct ScratchMap
    {
        [ThreadStatic] static CopyMap? spare;

        public readonly CopyMap Map;

        ScratchMap(CopyMap map) => Map = map;

        public static ScratchMap Borrow()
        {
            var map = spare ?? new CopyMap();
            spare = null;
            return new ScratchMap(map);
        }

        public void Dispose()
        {
            Map.Clear();
            spare = Map;
        }
    }

    /// <summary>
    /// Puts a copy made from the template back, in place, as a new copy has it (see <see cref="TemplatePool"/>);
    /// false, with nothing changed, when it no longer has the template's objects and components. The copy is
    /// detached and out of the world.
    /// </summary>
    public static bool Renew(SceneObject copy, SceneObject template)
    {
        using var scratch = ScratchMap.Borrow();
        var map = scratch.Map;
        if (!Pair(template, copy, map)) return false;
        foreach (var (source, target) in map.Objects)
        {
            target.Name = source.Name;
            target.Tag = source.Tag;
            target.SetActive(source.ActiveSelf);
            target.keptAcrossScenes = false;
            var from = source.transform;
            var to = target.transform;
            to.LocalPosition = from.LocalPosition;
            to.LocalRotation = from.LocalRotation;
            to.LocalScale = from.LocalScale;
        }
        foreach (var (source, target) in map.Components)
        {
            target.created = target.started = target.destroyQueued = false;
            target.Enabled = source.Enabled;
            var type = source.GetType();
            ComponentCopier.For(type)(source, target, map);
            FieldResetter.For(type)(target);
        }
        return true;
    }

    /// <summary>Builds the copiers a renewal of the template's copies runs, so that none is built at a use.</summary>
    public static void Prepare(SceneObject template)
    {
        foreach (var c in template.ComponentList)
        {
            var type = c.GetType();
            ComponentCopier.For(type);
            FieldResetter.For(type);
        }
        foreach (var child in template.transform.Children) Prepare(child.SceneObject);
    }

    /// <summary>
    /// Destroys the objects put under a copy since it was made (they would have gone with it); false when it
    /// lost or gained an object or a component of the template's, so that it can no longer be renewed.
    /// </summary>
    public static bool DropAdded(SceneObject copy, SceneObject template, Runtime runtime)
    {
        if (!SameComponents(template, copy)) return false;
        var from = template.transform.Children;
        var to = copy.transform.Children;
        if (to.Count < from.Count) return false;
        for (var i = 0; i < from.Count; i++)
            if (!DropAdded(to[i].SceneObject, from[i].SceneObject, runtime)) return false;
        for (var i = to.Count - 1; i >= from.Count; i--) runtime.DestroyQueuedNow(to[i].SceneObject);
        return true;
    }

    /// <summary>Maps the template's objects and components onto the copy's; false where they differ.</summary>
    static bool Pair(SceneObject source, SceneObject copy, CopyMap map)
    {
        if (copy.destroyed || !SameComponents(source, copy)) return false;
        map.Objects[source] = copy;
        var list = copy.ComponentList;
        var k = 0;
        foreach (var c in source.ComponentList)
        {
            if (c.destroyed) continue;
            var cc = list[k++];
            map.Components.Add((c, cc));
            map.ComponentMap[c] = cc;
        }
        var from = source.transform.Children;
        var to = copy.transform.Children;
        if (from.Count != to.Count) return false;
        for (var i = 0; i < from.Count; i++)
            if (!Pair(from[i].SceneObject, to[i].SceneObject, map)) return false;
        return true;
    }

    static bool SameComponents(SceneObject source, SceneObject copy)
    {
        var list = copy.ComponentList;
        var k = 0;
        foreach (var c in source.ComponentList)
        {
            if (c.destroyed) continue;
            if (k >= list.Count || list[k].destroyed || list[k].GetType() != c.GetType()) return false;
            k++;
        }
        return k == list.Count;
    }

    static SceneObject CopyTree(SceneObject source, Transform? parent, CopyMap map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        if (!source.ActiveSelf) copy.SetActive(false);
        var from = source.transform;
        var to = copy.transform;
        if (parent != null) to.SetParent(parent, keepWorldPose: false);
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        map.Objects[source] = copy;
        foreach (var c in source.ComponentList)
        {
            if (c.destroyed) continue;
            var cc = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} cannot be copied: it needs a constructor without arguments."));
            cc.Attach(copy);
            copy.ComponentList.Add(cc);
            cc.Enabled = c.Enabled;
            map.Components.Add((c, cc));
            map.ComponentMap[c] = cc;
        }
        foreach (var child in from.Children) CopyTree(child.SceneObject, to, map);
        return copy;
    }

    internal sealed class CopyMap
    {
        public readonly Dictionary<SceneObject, SceneObject> Objects = [];
        public readonly Dictionary<Component, Component> ComponentMap = [];
        public readonly List<(Component, Component)> Components = [];

        public void Clear()
        {
            Objects.Clear();
            ComponentMap.Clear();
            Components.Clear();
        }

        public object? Remap(object? value)
        {
            switch (value)
            {
                case null: return null;
                case SceneObject o: return Objects.TryGetValue(o, out var oc) ? oc : o;
                case Transform t: return Objects.TryGetValue(t.SceneObject, out var tc) ? tc.transform : t;
                case Component c: return ComponentMap.TryGetValue(c, out var cc) ? cc : c;
                case Array a: return RemapArray(a);
                case IList l when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var list = (IList)Activator.CreateInstance(value.GetType(), l.Count)!;
                    foreach (var item in l) list.Add(Remap(item));
                    return list;
                default:
                    if (value.GetType().IsDefined(typeof(DesignerRecordAttribute), false)) return RecordCopier.Copy(value, this);
                    return value; // a shared asset or an immutable value
            }
        }

        Array RemapArray(Array a)
        {
            var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
            if (a.GetType().GetElementType()!.IsValueType) Array.Copy(a, copy, a.Length);
            else for (var i = 0; i < a.Length; i++) copy.SetValue(Remap(a.GetValue(i)), i);
            return copy;
        }
    }

    /// <summary>Designer fields of a class: public instance fields and fields marked as designer values.</summary>
    internal static IEnumerable<FieldInfo> DesignerFields(Type type, Type stopAt)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != stopAt && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(flags))
                if (!f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(DesignerAttribute), false)))
                    yield return f;
    }

    /// <summary>Builds a compiled copier: target.f = (T)map.Remap(source.f) for every designer field.</summary>
    internal static Action<object, object, CopyMap> BuildCopier(Type type, Type stopAt)
    {
        var source = Expression.Parameter(typeof(object));
        var target = Expression.Parameter(typeof(object));
        var map = Expression.Parameter(typeof(CopyMap));
        var typedSource = Expression.Variable(type);
        var typedTarget = Expression.Variable(type);
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        var remap = typeof(CopyMap).GetMethod(nameof(CopyMap.Remap))!;
        foreach (var f in DesignerFields(type, stopAt))
        {
            Expression value = Expression.Field(typedSource, f);
            if (NeedsRemap(f.FieldType))
                value = Expression.Convert(Expression.Call(map, remap, Expression.Convert(value, typeof(object))), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(typedTarget, f), value));
        }
        return Expression.Lambda<Action<object, object, CopyMap>>(Expression.Block([typedSource, typedTarget], body), source, target, map).Compile();
    }

    /// <summary>Strings and plain values are copied as they are; everything else may point into the tree.</summary>
    static bool NeedsRemap(Type t) => !(t.IsValueType || t == typeof(string) || t.IsSealed && !t.IsArray && !t.IsGenericType
        && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject) && t != typeof(Transform)
        && !t.IsDefined(typeof(DesignerRecordAttribute), false));

    static class ComponentCopier
    {
        static readonly Dictionary<Type, Action<object, object, CopyMap>> copiers = [];

        public static Action<object, object, CopyMap> For(Type type)
        {
            lock (copiers)
            {
                if (!copiers.TryGetValue(type, out var copier)) copiers[type] = copier = BuildCopier(type, typeof(Component));
                return copier;
            }
        }
    }

    /// <summary>
    /// Puts a component's own plain fields (numbers, flags, vectors, texts: those not designer values, not
    /// read-only and not the engine's bookkeeping) back to what a new component of its kind has.
    /// </summary>
    static class FieldResetter
    {
        static readonly Dictionary<Type, Action<object>> resetters = [];

        public static Action<object> For(Type type)
        {
            lock (resetters)
            {
                if (!resetters.TryGetValue(type, out var resetter)) resetters[type] = resetter = Build(type);
                return resetter;
            }
        }

        static Action<object> Build(Type type)
        {
            var fresh = Activator.CreateInstance(type, nonPublic: true)!;
            var target = Expression.Parameter(typeof(object));
            var typed = Expression.Variable(type);
            var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(target, type)) };
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(flags))
                {
                    if (f.IsInitOnly || f.IsPublic || f.IsAssembly || f.IsFamilyOrAssembly || f.IsDefined(typeof(DesignerAttribute), false)) continue;
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) continue;
                    body.Add(Expression.Assign(Expression.Field(typed, f), Expression.Constant(f.GetValue(fresh), f.FieldType)));
                }
            body.Add(Expression.Empty());
            return Expression.Lambda<Action<object>>(Expression.Block([typed], body), target).Compile();
        }
    }

    static class RecordCopier
    {
        static readonly Dictionary<Type, Action<object, object, CopyMap>> copiers = [];

        public static object Copy(object record, CopyMap map)
        {
            var type = record.GetType();
            Action<object, object, CopyMap>? copier;
            lock (copiers)
                if (!copiers.TryGetValue(type, out copier)) copiers[type] = copier = BuildCopier(type, typeof(object));
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            copier(record, copy, map);
            return copy;
        }
    }
}
