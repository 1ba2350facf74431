/*
 * Clones a GameObject tree in two passes. CopyShell first creates bare objects and components,
 * recording each original with its copy in a TemplateCopyMap and queuing component pairs.
 * Instantiate then runs CopyFrom on the pairs, so a reference to something created late in the
 * walk can already be remapped; only afterwards does the copy join its parent or scene and get
 * activated. CopyFields runs delegates compiled per type and cached under one lock, which use
 * MapValue wherever the declared field type does not settle how to copy.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Json;

namespace ArcDuel.Engine.Scenes;

/// <summary>
/// Deep copies of template trees. Every component is made fresh (so run-time state starts from its initial
/// values), then its template data is copied: the fields of <see cref="StoredFields"/>, the same the record
/// serializer stores.
/// References to objects and components inside the tree, in fields, lists, arrays and delegate targets, are
/// remapped to the copies; references outside the tree stay.
/// </summary>
public static class TemplateCopier
{
    /// <summary>
    /// Guards the four delegate caches. It is held for a lookup or a store, not while a delegate is
    /// built, so two threads may build one for the same type; the later store wins and both do the
    /// same work.
    /// </summary>
    private static readonly object Gate = new();

    // Built once per type: copying then neither boxes field values nor goes through reflection.
    private static readonly Dictionary<Type, Action<Component, Component, TemplateCopyMap>> FieldCopiers = new();
    /// <summary>
    /// A null entry records that the type has no parameterless constructor, so the search is not
    /// repeated.
    /// </summary>
    private static readonly Dictionary<Type, Func<Component>?> Factories = new();
    private static readonly Dictionary<Type, Func<object, TemplateCopyMap, object>> ListCopiers = new();
    private static readonly Dictionary<Type, Func<object, TemplateCopyMap, object>> SerializableCopiers = new();
    /// <summary>
    /// These lookups go by name alone, so Map, MapValue and CopyList must each keep a single
    /// overload; a second would make the lookup ambiguous and fail this class's static
    /// initialization.
    /// </summary>
    private static readonly MethodInfo MapMethod = typeof(TemplateCopyMap).GetMethod(nameof(TemplateCopyMap.Map))!;
    private static readonly MethodInfo MapValueMethod = typeof(TemplateCopier).GetMethod(nameof(MapValue), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyListMethod = typeof(TemplateCopier).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;

    // Scratch lists of (template component, copy) pairs; a stack because a copy's callbacks may copy again.
    [ThreadStatic]
    private static Stack<List<(Component Source, Component Copy)>>? _pairLists;

    public static GameObject Instantiate(GameObject original, Transform? parent) => Instantiate(original, parent, out _);

    public static GameObject Instantiate(GameObject original, Transform? parent, out TemplateCopyMap map)
    {
        map = new TemplateCopyMap();
        var runtime = EngineRuntime.Current;
        var scene = parent?.gameObject.Scene ?? runtime.SceneForNewObjects;
        var pairLists = _pairLists ??= new Stack<List<(Component Source, Component Copy)>>();
        // Popping takes the list out of circulation while it is in use, so a nested Instantiate
        // gets another one and cannot disturb this loop.
        var pairs = pairLists.Count > 0 ? pairLists.Pop() : new List<(Component Source, Component Copy)>();
        GameObject copy;
        try
        {
            copy = CopyShell(original, scene, map, pairs);
            // Pairs come in creation order: a root with script A and a child with script B gives
            // root transform, A, child transform, B.
            for (var i = 0; i < pairs.Count; i++)
            {
                var (source, target) = pairs[i];
                target.CopyFrom(source, map);
            }
        }
        finally
        {
            // Runs on failure too; clearing keeps the pooled list from holding on to the objects
            // of this copy.
            pairs.Clear();
            pairLists.Push(pairs);
        }

        copy.transform.AttachCopyTo(parent);
        if (parent == null)
        {
            scene.AddRoot(copy);
        }

        copy.NotifyParentChanged();
        // Activation comes last, so whatever it triggers sees copied fields, remapped references
        // and the final parent.
        copy.Activate();
        return copy;
    }

    /// <summary>Copies template data between two components of the same type.</summary>
    public static void CopyFields(Component source, Component target, TemplateCopyMap map) => GetFieldCopier(source.GetType())(source, target, map);

    /// <summary>
    /// Builds one object, its components and then its children, depth first, without copying
    /// component fields. Each child is attached to its new parent here, which leaves only the top
    /// object for Instantiate to attach.
    /// </summary>
    private static GameObject CopyShell(GameObject original, Scene scene, TemplateCopyMap map, List<(Component, Component)> pairs)
    {
        // The transform kind must match, because CopyFields casts both sides to the source's type
        // and a plain Transform would fail the cast to RectTransform.
        var transformCopy = original.transform is UI.RectTransform ? new UI.RectTransform() : new Transform();
        var copy = GameObject.CreateCopyShell(original.name, original.activeSelf, transformCopy, scene);
        copy.CopyHeaderFrom(original);
        map.Add(original, copy);
        map.Add(original.transform, transformCopy);
        pairs.Add((original.transform, transformCopy));

        var components = original.Components;
        // Starts at 1 because the transform was already created, mapped and paired above.
        for (var i = 1; i < components.Count; i++)
        {
            var source = components[i];
            Component fresh;
            try
            {
                var factory = GetFactory(source.GetType());
                fresh = factory != null ? factory() : (Component)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
            }
            catch (Exception ex)
            {
                DebugLog.Log($"Cannot copy component {source.GetType().Name} of '{original.name}': {ex.Message}");
                // The component gets no map entry and no pair, while the rest of the tree is still
                // copied.
                continue;
            }

            fresh.Attach(copy);
            copy.Components.Add(fresh);
            map.Add(source, fresh);
            pairs.Add((source, fresh));
        }

        var children = original.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var childCopy = CopyShell(children[i].gameObject, scene, map, pairs);
            childCopy.transform.AttachCopyTo(transformCopy);
        }

        return copy;
    }

    /// <summary>
    /// Decides by the value's run-time type, so a field declared as object or an interface is
    /// treated by what it holds. Lists, arrays and data objects are not entered in the map: two
    /// fields sharing one list get two separate copies.
    /// </summary>
    private static object? MapValue(object? value, Type declared, TemplateCopyMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Component:
                return map.Map(value);
            case Delegate d:
                return MapDelegate(d, map);
            case Array array:
                {
                    var elementType = array.GetType().GetElementType()!;
                    // True for ordinary one-dimensional, zero-based arrays, which can be cast to
                    // object[] when their elements are references.
                    if (array.GetType().IsSZArray)
                    {
                        // Values stay what they are; references are mapped one by one.
                        if (elementType.IsValueType)
                        {
                            return array.Clone();
                        }

                        var items = (object?[])array;
                        // Made with the original element type: a Transform[] must come out as a
                        // Transform[], or the cast back to the field's type would fail.
                        var mapped = (object?[])Array.CreateInstance(elementType, items.Length);
                        for (var i = 0; i < items.Length; i++)
                        {
                            mapped[i] = MapValue(items[i], elementType, map);
                        }

                        return mapped;
                    }

                    var copy = Array.CreateInstance(elementType, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(MapValue(array.GetValue(i), elementType, map), i);
                    }

                    return copy;
                }
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        // Must precede the check below, since List itself is marked serializable and has a public
        // parameterless constructor.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return GetListCopier(type)(value, map);
        }

        // The attribute is not inherited, so a subclass needs its own mark; without it, or without
        // a public parameterless constructor, the object is shared with the template.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            return GetSerializableCopier(type)(value, map);
        }

        // Shared data (a text asset, a sprite, a clip): the copy points at the same thing.
        return value;
    }

    private static List<T> CopyList<T>(object value, TemplateCopyMap map)
    {
        var source = (List<T>)value;
        var copy = new List<T>(source.Count);
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            copy.AddRange(source);
            return copy;
        }

        for (var i = 0; i < source.Count; i++)
        {
            copy.Add((T)MapValue(source[i], typeof(T), map)!);
        }

        return copy;
    }

    /// <summary>
    /// Builds a delegate that casts both arguments to the given type, then assigns field by field.
    /// The target must therefore be of that type or derived from it.
    /// </summary>
    private static Action<Component, Component, TemplateCopyMap> GetFieldCopier(Type type)
    {
        lock (Gate)
        {
            if (FieldCopiers.TryGetValue(type, out var cached))
            {
                return cached;
            }
        }

        var fields = StoredFields.Of(type);
        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var map = Expression.Parameter(typeof(TemplateCopyMap), "map");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression>(fields.Count + 2)
        {
            Expression.Assign(from, Expression.Convert(source, type)),
            Expression.Assign(to, Expression.Convert(target, type)),
        };
        AddFieldCopies(body, fields, from, to, map);
        // A type without stored fields gets a delegate that does nothing, which spares compiling
        // an expression tree.
        var copier = fields.Count == 0
            ? static (_, _, _) => { }
            : Expression.Lambda<Action<Component, Component, TemplateCopyMap>>(Expression.Block([from, to], body), source, target, map).Compile();
        lock (Gate)
        {
            FieldCopiers[type] = copier;
        }

        return copier;
    }

    /// <summary>One assignment per field, each value mapped exactly as <see cref="MapValue"/> would map it.</summary>
    private static void AddFieldCopies(List<Expression> body, IReadOnlyList<FieldInfo> fields, Expression from, Expression to, ParameterExpression map)
    {
        // A Transform field Next becomes to.Next = (Transform)map.Map(from.Next), an int field a
        // plain assignment, and a Transform[] field a call to MapValue.
        foreach (var field in fields)
        {
            var type = field.FieldType;
            Expression value = Expression.Field(from, field);
            if (type.IsValueType || type == typeof(string))
            {
                // Values (and strings) are kept as they are.
            }
            else if (typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
            {
                value = Expression.Convert(Expression.Call(map, MapMethod, value), type);
            }
            else
            {
                // The value is examined each time the copier runs, because a field declared as
                // object may hold a component one time and a list the next.
                value = Expression.Convert(Expression.Call(MapValueMethod, value, Expression.Constant(type, typeof(Type)), map), type);
            }

            body.Add(Expression.Assign(Expression.Field(to, field), value));
        }
    }

    private static Func<Component>? GetFactory(Type type)
    {
        lock (Gate)
        {
            if (Factories.TryGetValue(type, out var cached))
            {
                return cached;
            }
        }

        // Without a parameterless constructor the caller falls back to the activator (and logs its complaint).
        var constructor = type.IsAbstract ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        var factory = constructor == null ? null : Expression.Lambda<Func<Component>>(Expression.New(constructor)).Compile();
        lock (Gate)
        {
            Factories[type] = factory;
        }

        return factory;
    }

    private static Func<object, TemplateCopyMap, object> GetListCopier(Type listType)
    {
        lock (Gate)
        {
            if (ListCopiers.TryGetValue(listType, out var cached))
            {
                return cached;
            }
        }

        var method = CopyListMethod.MakeGenericMethod(listType.GetGenericArguments()[0]);
        // CopyList returns a typed list; return covariance lets it bind to a Func returning
        // object, so later calls need no reflection.
        var copier = method.CreateDelegate<Func<object, TemplateCopyMap, object>>();
        lock (Gate)
        {
            ListCopiers[listType] = copier;
        }

        return copier;
    }

    /// <summary>A plain data class: a fresh instance with its data fields mapped.</summary>
    private static Func<object, TemplateCopyMap, object> GetSerializableCopier(Type type)
    {
        lock (Gate)
        {
            if (SerializableCopiers.TryGetValue(type, out var cached))
            {
                return cached;
            }
        }

        // Nested data classes are reached through MapValue when the copier runs, not while it is
        // built, so a class with a field of its own type can be compiled.
        var fields = StoredFields.Of(type);
        var value = Expression.Parameter(typeof(object), "value");
        var map = Expression.Parameter(typeof(TemplateCopyMap), "map");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression>(fields.Count + 3)
        {
            Expression.Assign(from, Expression.Convert(value, type)),
            Expression.Assign(to, Expression.New(type.GetConstructor(Type.EmptyTypes)!)),
        };
        AddFieldCopies(body, fields, from, to, map);
        // A block's value is its last expression, so this makes the new instance the copier's
        // result.
        body.Add(Expression.Convert(to, typeof(object)));
        var copier = Expression.Lambda<Func<object, TemplateCopyMap, object>>(Expression.Block([from, to], body), value, map).Compile();
        lock (Gate)
        {
            SerializableCopiers[type] = copier;
        }

        return copier;
    }

    /// <summary>
    /// Rebuilds a delegate handler by handler, in order. With handlers on a template script, a
    /// static method and a manager outside the tree, only the first is rebound, to the script's
    /// copy.
    /// </summary>
    private static Delegate? MapDelegate(Delegate d, TemplateCopyMap map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            Delegate mapped = part;
            // Static handlers have a null target, which the map's dictionary would reject as a
            // key, so null is tested first.
            if (target != null && map.Contains(target))
            {
                // Keeps the handler's own delegate type, since Combine throws when the types
                // differ.
                mapped = Delegate.CreateDelegate(part.GetType(), map.Map(target), part.Method);
            }

            result = Delegate.Combine(result, mapped);
        }

        return result;
    }
}
