/*
 * Duplicates an object tree in two passes. CopyTree first builds the new objects and parts and
 * records each source and its copy in a map; Redirect then walks the copied parts' fields by
 * reflection and swaps mapped references. The map must be complete before the second pass, because
 * a part may point at an object that is copied later. References to things outside the template
 * stay as they are.
 */
using System.Collections;
using System.Reflection;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Copies a template: objects, transforms and parts field by field; every field that points into the
/// template (an object, a transform, a part, or an array or list of them) is pointed at the copy.
/// </summary>
static class ObjectCloner
{
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static SceneObject Clone(SceneObject template, SceneObject? parent)
    {
        // Compares by identity, so a type with its own Equals cannot make two different objects
        // share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<ScenePart>();
        var copy = CopyTree(template, map, copies);
        foreach (var part in copies) Redirect(part, map);
        // Runs only after every part is redirected, so an OnCloned hook sees references into the
        // copy, not the template. Attaching comes last; with neither a parent nor a template
        // scene, the copy is returned unattached.
        foreach (var component in copies.OfType<SceneComponent>()) component.RunCloned();
        if (parent is not null) copy.SetParent(parent);
        else if (template.Scene is { } scene) scene.AddObject(copy);
        return copy;
    }

    static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, List<ScenePart> copies)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, SourceFile = source.SourceFile };
        copy.SetActiveQuietly(source.Active);
        copy.Transform.CopyFrom(source.Transform);
        copy.Rect.CopyFrom(source.Rect);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        map[source.Rect] = copy.Rect;
        foreach (var part in source.Parts)
        {
            var partCopy = part.CopyFor(copy);
            copy.AddClonedPart(partCopy);
            map[part] = partCopy;
            copies.Add(partCopy);
        }
        foreach (var child in source.Children) CopyTree(child, map, copies).SetParent(copy);
        return copy;
    }

    // The fields of the part's own classes; the base classes' bookkeeping stays as the copy made it.
    static void Redirect(ScenePart part, Dictionary<object, object> map)
    {
        // DeclaredOnly yields one class's fields at a time, private ones included, so the loop
        // climbs the base classes: for an Image it visits Image, then Graphic, and stops at
        // SceneComponent.
        for (var type = part.GetType(); type is not null && type != typeof(SceneComponent) && type != typeof(ScenePart); type = type.BaseType)
        {
            foreach (var field in type.GetFields(InstanceFields))
            {
                var value = field.GetValue(part);
                if (value is null) continue;
                if (map.TryGetValue(value, out var mapped)) field.SetValue(part, mapped);
                else if (value is Array array && IsSceneReference(array.GetType().GetElementType())) field.SetValue(part, RedirectArray(array, map));
                else if (IsSceneList(value, out var elementType)) field.SetValue(part, RedirectList((IList)value, elementType, map));
            }
        }
    }

    static bool IsSceneReference(Type? type) =>
        type is not null && (typeof(ScenePart).IsAssignableFrom(type) || type == typeof(SceneObject)
                             || type == typeof(RectTransform) || type == typeof(SceneTransform));

    static bool IsSceneList(object value, out Type elementType)
    {
        var type = value.GetType();
        // Anything but a List<T> gets object as its element type, which IsSceneReference rejects.
        // The declared type decides, not the items inside.
        elementType = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : typeof(object);
        return IsSceneReference(elementType);
    }

    static Array RedirectArray(Array source, Dictionary<object, object> map)
    {
        var copy = Array.CreateInstance(source.GetType().GetElementType()!, source.Length);
        for (var i = 0; i < source.Length; i++) copy.SetValue(Redirected(source.GetValue(i), map), i);
        return copy;
    }

    static IList RedirectList(IList source, Type elementType, Dictionary<object, object> map)
    {
        var copy = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        foreach (var item in source) copy.Add(Redirected(item, map));
        return copy;
    }

    /// <summary>
    /// Null and unmapped items pass through, keeping length and order: a list of an inside object,
    /// an outside object and null becomes the inside one's copy, the same outside object and null.
    /// </summary>
    static object? Redirected(object? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;
}
