/*
 * Declares the component types that the tests store, covering each way a world keeps data: plain
 * values, an empty tag, buffer elements, system state and a managed companion class. Names, field
 * names, field types and field order are part of the tests, since the refusal tests patch type
 * names and layout text inside saved files. Changing a declaration here can therefore break
 * expected messages elsewhere.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Ecs.Tests.Serialization;

internal struct Health : IComponentData
{
    public int Value;
    public float Max;
}

/// <summary>
/// Marker must come directly before Target: a refusal test finds the marker in the payload and
/// overwrites the index and version 4 and 8 bytes after it.
/// </summary>
internal struct Link : IComponentData
{
    public int Marker;
    public Entity Target;
}

internal struct Slot : IBufferElementData
{
    public Entity Item;
    public short Count;
}

internal struct Score : IBufferElementData
{
    public int Value;
}

internal struct Frozen : IComponentData;

/// <summary>A data component whose name is as long as <see cref="Frozen"/>'s.</summary>
internal struct Warmth(int degrees) : IComponentData
{
    public int Degrees = degrees;
}

internal struct Tracked : ISystemStateComponentData
{
    public int Id;
}

internal struct LastUpdate : IComponentData
{
    public DateTime Value;
}

internal sealed class Sprite(string name)
{
    public string Name { get; } = name;
}

internal enum Mood : short { Calm = 1, Thirsty = -7 }

[InlineArray(31)]
internal struct Utf8Bytes31
{
    byte element;
}

[InlineArray(3)]
internal struct ThreeEntities
{
    Entity element;
}

/// <summary>Up to 31 bytes of UTF-8 stored inline.</summary>
internal struct Text32
{
    public byte Length;
    public Utf8Bytes31 Bytes;

    /// <summary>
    /// The text must fit in 31 bytes of UTF-8, or GetBytes throws. Length counts bytes, not
    /// characters: "Gänseblümchen 🌼" takes 20. Bytes past Length stay zero, so equal texts have
    /// equal bytes.
    /// </summary>
    public static Text32 From(string text)
    {
        var value = new Text32();
        value.Length = (byte)Encoding.UTF8.GetBytes(text, value.Bytes);
        return value;
    }

    public override readonly string ToString() => Encoding.UTF8.GetString(((ReadOnlySpan<byte>)Bytes)[..Length]);
}

internal struct Nested
{
    public int Depth;
    public Vector3 At;
    public Entity Owner;
}

internal struct EveryField : IComponentData
{
    public int Int;
    public float Float;
    public double Double;
    public byte Byte;
    public bool Bool;
    public sbyte SByte;
    public short Short;
    public ushort UShort;
    public uint UInt;
    public long Long;
    public ulong ULong;
    public char Char;
    public Mood Mood;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Rotation;
    public Matrix4x4 Matrix;
    public DateTime When;
    public Entity Target;
    public Text32 Label;
    public Nested Inner;
    public ThreeEntities Friends;
}
