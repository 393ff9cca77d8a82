using System.Collections;
using System.Reflection;

namespace Platform.UI;

/// <summary>
/// Copies a template: objects, transforms and components field by field; every field that points into the
/// template (an object, a transform, a component, or an array or list of them) is pointed at the copy.
/// </summary>
static class ObjectCloner
{
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static SceneObject Clone(SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<SceneComponent>();
        var copy = CopyTree(template, map, copies);
        foreach (var component in copies) Redirect(component, map);
        foreach (var component in copies) component.RunCloned();
        if (parent is not null) copy.SetParent(parent);
        else if (template.Scene is { } scene) scene.Add(copy);
        return copy;
    }

    static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, List<SceneComponent> copies)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        copy.SetActiveQuietly(source.ActiveSelf);
        copy.Rect.CopyFrom(source.Rect);
        map[source] = copy;
        map[source.Rect] = copy.Rect;
        foreach (var component in source.Components)
        {
            var componentCopy = component.CopyFor(copy);
            copy.AddClonedComponent(componentCopy);
            map[component] = componentCopy;
            copies.Add(componentCopy);
        }
        foreach (var child in source.Children) CopyTree(child, map, copies).SetParent(copy);
        return copy;
    }

    static void Redirect(SceneComponent component, Dictionary<object, object> map)
    {
        for (var type = component.GetType(); type is not null && type != typeof(SceneComponent); type = type.BaseType)
        {
            foreach (var field in type.GetFields(InstanceFields))
            {
                var value = field.GetValue(component);
                if (value is null) continue;
                if (map.TryGetValue(value, out var mapped)) field.SetValue(component, mapped);
                else if (value is Array array && IsSceneReference(array.GetType().GetElementType())) field.SetValue(component, RedirectArray(array, map));
                else if (IsSceneList(value, out var elementType)) field.SetValue(component, RedirectList((IList)value, elementType, map));
            }
        }
    }

    static bool IsSceneReference(Type? type) =>
        type is not null && (typeof(SceneComponent).IsAssignableFrom(type) || type == typeof(SceneObject) || type == typeof(RectTransform));

    static bool IsSceneList(object value, out Type elementType)
    {
        var type = value.GetType();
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

    static object? Redirected(object? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;
}
