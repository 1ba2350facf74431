using System.Collections;
using System.Reflection;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Scenes;

/// <summary>
/// Deep copies of template trees. Every component is made fresh (so run-time state starts from its initial
/// values), then its template data is copied: public fields and fields marked <see cref="SerializeFieldAttribute"/>.
/// References to objects and components inside the tree, in fields, lists, arrays and delegate targets, are
/// remapped to the copies; references outside the tree stay.
/// </summary>
public static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Instantiate(GameObject original, Transform? parent) => Instantiate(original, parent, out _);

    public static GameObject Instantiate(GameObject original, Transform? parent, out TemplateCopyMap map)
    {
        map = new TemplateCopyMap();
        var runtime = EngineRuntime.Current;
        var scene = parent?.gameObject.Scene ?? runtime.SceneForNewObjects;
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CopyShell(original, scene, map, pairs);

        foreach (var (source, target) in pairs)
        {
            target.CopyFrom(source, map);
        }

        copy.transform.AttachCopyTo(parent);
        if (parent == null)
        {
            scene.AddRoot(copy);
        }

        copy.NotifyParentChanged();
        copy.Activate();
        return copy;
    }

    /// <summary>Copies template data between two components of the same type, by reflection.</summary>
    public static void CopyFields(Component source, Component target, TemplateCopyMap map)
    {
        foreach (var field in GetCopiedFields(source.GetType()))
        {
            field.SetValue(target, MapValue(field.GetValue(source), field.FieldType, map));
        }
    }

    private static GameObject CopyShell(GameObject original, Scene scene, TemplateCopyMap map, List<(Component, Component)> pairs)
    {
        var transformCopy = original.transform is UI.RectTransform ? new UI.RectTransform() : new Transform();
        var copy = GameObject.CreateCopyShell(original.name, original.activeSelf, transformCopy, scene);
        copy.CopyHeaderFrom(original);
        map.Add(original, copy);
        map.Add(original.transform, transformCopy);
        pairs.Add((original.transform, transformCopy));

        var components = original.Components;
        for (var i = 1; i < components.Count; i++)
        {
            var source = components[i];
            Component fresh;
            try
            {
                fresh = (Component)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
            }
            catch (Exception ex)
            {
                DebugLog.Log($"Cannot copy component {source.GetType().Name} of '{original.name}': {ex.Message}");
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

    private static FieldInfo[] GetCopiedFields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsInitOnly || field.IsDefined(typeof(NonCopiedAttribute)))
                    {
                        continue;
                    }

                    if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)))
                    {
                        list.Add(field);
                    }
                }
            }

            var result = list.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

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

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
            {
                copy.Add(MapValue(item, elementType, map));
            }

            return copy;
        }

        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    field.SetValue(copy, MapValue(field.GetValue(value), field.FieldType, map));
                }
            }

            return copy;
        }

        // Shared data (a text asset, a sprite, a clip): the copy points at the same thing.
        return value;
    }

    private static Delegate? MapDelegate(Delegate d, TemplateCopyMap map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            Delegate mapped = part;
            if (target != null && map.Contains(target))
            {
                mapped = Delegate.CreateDelegate(part.GetType(), map.Map(target), part.Method);
            }

            result = Delegate.Combine(result, mapped);
        }

        return result;
    }
}
