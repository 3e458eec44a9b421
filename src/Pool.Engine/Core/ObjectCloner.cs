using System.Reflection;

namespace Pool.Engine;

/// <summary>
/// Copies an object tree for <see cref="GameObject.Instantiate"/>: every component is cloned field by
/// field, and fields that point into the template tree are pointed at the matching copies.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> ReferenceFields = [];

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsAlive)
        {
            throw new InvalidOperationException("Cannot copy a destroyed object.");
        }

        var world = World.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CopyTree(template, parent, world, map, copies);

        foreach (var (_, copy) in copies)
        {
            Remap(copy, map);
        }

        foreach (var (source, copy) in copies)
        {
            copy.OnInstantiated(source);
        }

        // Wake the copies as if they had just been added, parents first.
        root.OnHierarchyChanged(false);
        return root;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, World world, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> copies)
    {
        var copy = new GameObject(source.name, world)
        {
            tag = source.tag,
            layer = source.layer,
        };
        copy.SetActiveRaw(source.activeSelf, false);
        map[source] = copy;
        map[source.transform] = copy.transform;
        copy.transform.localPosition = source.transform.localPosition;
        copy.transform.localRotation = source.transform.localRotation;
        copy.transform.localScale = source.transform.localScale;
        if (parent is not null)
        {
            parent.AddChildRaw(copy.transform);
        }

        foreach (var component in source.components)
        {
            if (component is Transform || !component.IsAlive)
            {
                continue;
            }

            var clone = component.ShallowCopy();
            clone.ResetEngineState();
            clone.Attach(copy);
            copy.components.Add(clone);
            map[component] = clone;
            copies.Add((component, clone));
        }

        foreach (var child in source.transform.Children.ToArray())
        {
            CopyTree(child.gameObject, copy.transform, world, map, copies);
        }

        // Register after the tree exists so the world sees whole objects.
        foreach (var component in copy.components)
        {
            if (component is not Transform)
            {
                world.RegisterClonedComponent(component);
            }
        }

        return copy;
    }

    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is EngineObject one && map.TryGetValue(one, out var replacement))
            {
                field.SetValue(copy, replacement);
            }
            else if (value is Array many && typeof(EngineObject).IsAssignableFrom(many.GetType().GetElementType()))
            {
                // The copy gets an array of its own: sharing the template's would point it at the template's objects.
                var own = Array.CreateInstance(many.GetType().GetElementType()!, many.Length);
                for (var i = 0; i < many.Length; i++)
                {
                    var element = many.GetValue(i);
                    own.SetValue(element is EngineObject e && map.TryGetValue(e, out var mapped) ? mapped : element, i);
                }

                field.SetValue(copy, own);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (ReferenceFields)
        {
            if (ReferenceFields.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var element = f.FieldType.IsArray ? f.FieldType.GetElementType()! : f.FieldType;
                    if (typeof(EngineObject).IsAssignableFrom(element) || f.FieldType == typeof(object) || f.FieldType.IsInterface)
                    {
                        fields.Add(f);
                    }
                }
            }

            var result = fields.ToArray();
            ReferenceFields[type] = result;
            return result;
        }
    }
}
