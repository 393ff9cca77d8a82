/*
 * Resolves an archetype's three transform column indices once, at construction, so At can build
 * each row's Pose from them.
 */
using System.Numerics;

namespace Ecs.Transforms;

/// <summary>The transform columns of one archetype, for reading poses row by row without lookups.</summary>
internal readonly struct PoseColumns(Archetype archetype)
{
    readonly int translation = archetype.ColumnIndex(TypeIndex<Translation>.Value);
    readonly int rotation = archetype.ColumnIndex(TypeIndex<Rotation>.Value);
    readonly int scale = archetype.ColumnIndex(TypeIndex<NonUniformScale>.Value);

    public Archetype Archetype => archetype;

    /// <summary>
    /// A negative index means the archetype lacks that component, so its identity part is used, as
    /// in Pose.Of: with only a Translation, scale is 1.
    /// </summary>
    public Pose At(int row) => new(
        translation < 0 ? Vector3.Zero : archetype.DataRef<Translation>(translation, row).Value,
        rotation < 0 ? Quaternion.Identity : archetype.DataRef<Rotation>(rotation, row).Value,
        scale < 0 ? Vector3.One : archetype.DataRef<NonUniformScale>(scale, row).Value);
}
