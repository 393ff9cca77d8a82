/*
 * Copies authored JSON values onto the SceneTransform or RectTransform the caller passes in.
 * ReadTransform and ReadRect assign each value as soon as it is read, so a key left out keeps what
 * the target already had, and a failure leaves earlier assignments in place. Scale and Pair rely
 * on Vector for arrays, and every component goes through Number to NumberReader. The SceneLocation
 * is narrowed to the key, then to the item, before anything can fail there.
 */
using System.Numerics;
using System.Text.Json;
using Platform.UI;

namespace Platform.Scenes;

/// <summary>Reads an object's "transform" (its 3D pose) and "rect" (its place in the interface).</summary>
internal static class TransformReader
{
    public static void ReadTransform(JsonElement value, SceneTransform transform, SceneLocation at)
    {
        foreach (var property in JsonText.Properties(value, at, "an object with position, rotation and scale"))
        {
            var key = at.At(property.Name);
            switch (property.Name)
            {
                case "position":
                    transform.LocalPosition = Vector(property.Value, key, 0f, "[x, y] or [x, y, z]");
                    break;
                case "rotation":
                    // A bare number is the angle about z, so 90 becomes (0, 0, 90). Pairs are
                    // turned off, else [10, 20] would pass as x and y angles with z 0.
                    var degrees = property.Value.ValueKind == JsonValueKind.Number
                        ? new Vector3(0f, 0f, Number(property.Value, key))
                        : Vector(property.Value, key, 0f, "degrees about z, or [x, y, z] in degrees", allowPair: false);
                    transform.LocalRotation = SceneTransform.FromEulerDegrees(degrees);
                    break;
                case "scale": transform.LocalScale = Scale(property.Value, key); break;
                default: throw key.Fail("unknown key; a transform has position, rotation and scale");
            }
        }
    }

    public static void ReadRect(JsonElement value, RectTransform rect, SceneLocation at)
    {
        const string keys = "anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, z and scale";
        foreach (var property in JsonText.Properties(value, at, $"an object with {keys}"))
        {
            var key = at.At(property.Name);
            switch (property.Name)
            {
                case "anchorMin": rect.AnchorMin = Pair(property.Value, key); break;
                case "anchorMax": rect.AnchorMax = Pair(property.Value, key); break;
                case "pivot": rect.Pivot = Pair(property.Value, key); break;
                case "sizeDelta": rect.SizeDelta = Pair(property.Value, key); break;
                case "anchoredPosition": rect.AnchoredPosition = Pair(property.Value, key); break;
                case "z": rect.LocalZ = Number(property.Value, key); break;
                case "scale": rect.LocalScale = Scale(property.Value, key); break;
                default: throw key.Fail($"unknown key; a rect has {keys}");
            }
        }
    }

    /// <summary>
    /// One number scales all three axes, so 2 gives (2, 2, 2). A pair such as [2, 3] gets z 1,
    /// because 0 would flatten the object.
    /// </summary>
    static Vector3 Scale(JsonElement value, SceneLocation at) =>
        value.ValueKind == JsonValueKind.Number
            ? new Vector3(Number(value, at))
            : Vector(value, at, 1f, "a number, [x, y] or [x, y, z]");

    static Vector2 Pair(JsonElement value, SceneLocation at)
    {
        // The length is checked here because Vector also accepts three items, and the third would
        // be dropped below.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw at.Fail($"expected [x, y], found {JsonText.Found(value)}");
        var v = Vector(value, at, 0f, "[x, y]");
        return new Vector2(v.X, v.Y);
    }

    static Vector3 Vector(JsonElement value, SceneLocation at, float missingZ, string expected, bool allowPair = true)
    {
        // The kind test must come first: GetArrayLength throws on anything but an array, and that
        // exception would carry no location.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is not (2 or 3) || (!allowPair && value.GetArrayLength() == 2))
            throw at.Fail($"expected {expected}, found {JsonText.Found(value)}");
        var items = value.EnumerateArray().ToList();
        // Indexing the location makes a bad second item of position report as position[1].
        float Item(int i) => Number(items[i], at.Index(i));
        return new Vector3(Item(0), Item(1), items.Count == 3 ? Item(2) : missingZ);
    }

    /// <summary>
    /// The cast unboxes, so NumberReader has to return a boxed float for typeof(float); a boxed
    /// double would throw InvalidCastException.
    /// </summary>
    static float Number(JsonElement value, SceneLocation at) => (float)NumberReader.Read(value, typeof(float), at);
}
