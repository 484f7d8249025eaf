using System.Collections;
using System.Numerics;
using System.Reflection;
using Chalk.Events;

namespace Chalk.SceneModel;

/// <summary>
/// Copies an object tree whole: names, tags, layers, active flags, poses and component settings. References
/// that point inside the copied tree are pointed at the copies, as are scene-event targets; references outside
/// it are kept.
/// </summary>
internal static class ObjectCloner
{
    // Clones come often (each shot's bullet, shell and mark): one clone's map serves the next. Per thread, as
    // engines may run side by side; taken while in use, so a clone made while cloning gets a map of its own.
    [ThreadStatic] private static Dictionary<object, object>? t_spareMap;

    /// <summary>
    /// Without a pose the copy keeps the original's world pose at the root, or its local pose under a parent;
    /// with one, the copy is placed there in world space.
    /// </summary>
    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        Scene scene = parent?.SceneObject.Scene ?? Engine.Current.Scenes.ActiveScene;
        Dictionary<object, object> map = t_spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        t_spareMap = null;
        SceneObject copy = CopyTree(original, scene, map);
        copy.Name = original.Name + "(Clone)";
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        else if (position is null)
        {
            copy.Transform.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
            copy.Transform.LocalScale = original.Transform.LossyScale;
        }
        if (position is not null || rotation is not null)
        {
            copy.Transform.SetPositionAndRotation(position ?? copy.Transform.Position, rotation ?? copy.Transform.Rotation);
        }
        CopySettings(map);
        map.Clear();
        t_spareMap = map;

        copy.FinishConstruction();
        if (copy.ActiveSelf && (parent is null || parent.SceneObject.ActiveInHierarchy)) copy.MarkActive();
        copy.RunActivationSteps();
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Scene scene, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, scene, constructing: true) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        IReadOnlyList<Component> components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed) continue;
            var component = (Component)Activator.CreateInstance(c.GetType())!;
            component.Enabled = c.Enabled;
            copy.AddComponent(component);
            map[c] = component;
        }
        foreach (Transform child in source.Transform.ChildList)
        {
            SceneObject childCopy = CopyTree(child.SceneObject, scene, map);
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }
        return copy;
    }

    private static void CopySettings(Dictionary<object, object> map)
    {
        foreach ((object key, object value) in map)
        {
            if (key is Component source) CopySettings(source, value, map);
        }
    }

    private static void CopySettings(object source, object target, Dictionary<object, object> map)
    {
        SettingsCopy copy = SettingsCopy.Of(source.GetType());
        copy.CopyValues(source, target);
        foreach (FieldInfo field in copy.References) field.SetValue(target, CopyValue(field.GetValue(source), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component: return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case SceneEvent e: return RemapEvent(e, map);
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default: return IsPlainData(value.GetType()) ? CopyData(value, map) : value;
        }
    }

    // Apart from CopyValue, whose every call would otherwise allocate the lambda's captured state.
    private static SceneEvent RemapEvent(SceneEvent e, Dictionary<object, object> map) => e.Remap(v => v is null ? null : CopyValue(v, map));

    /// <summary>
    /// Settings data of the game's own classes (a dialogue line, a waypoint list entry) belongs to each copy;
    /// engine objects, assets, delegates and framework types are shared.
    /// </summary>
    private static bool IsPlainData(Type type) =>
        type.IsClass && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type)
        && type.Assembly != typeof(object).Assembly && type.Assembly != typeof(ObjectCloner).Assembly
        && !type.Namespace!.StartsWith("System", StringComparison.Ordinal)
        && type.GetConstructor(Type.EmptyTypes) is not null
        && !Engine.Current.Assets.IsAssetType(type);

    private static object CopyData(object source, Dictionary<object, object> map)
    {
        object copy = Activator.CreateInstance(source.GetType())!;
        CopySettings(source, copy, map);
        return copy;
    }
}
