using System.Text;

namespace Ecs.Tests.Serialization;

/// <summary>
/// A world as text: entities in their stable order, each with its name, remains mark, stored components and
/// buffers in hex (companions left out, as files leave them out), entity fields written as the referenced entity's position (or null). Two worlds that hold
/// the same content dump the same, whatever their entity indices.
/// </summary>
internal static class WorldDump
{
    public static string Of(EntityManager manager)
    {
        var all = manager.GetAllEntities();
        var position = new Dictionary<Entity, int>();
        for (int i = 0; i < all.Length; i++) position[all[i]] = i + 1;
        string Ref(Entity e) => manager.Exists(e) ? $"#{position[e]}" : "null";

        var text = new StringBuilder();
        for (int i = 0; i < all.Length; i++)
        {
            var e = all[i];
            text.Append($"#{i + 1} \"{manager.GetName(e)}\"{(manager.IsLingering(e) ? " remains" : "")}:");
            foreach (var info in manager.GetComponentTypes(e).Select(t => t.Info).Where(t => t.Kind != ComponentKind.Managed).OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                text.Append(' ').Append(info.FullName);
                if (info.Kind == ComponentKind.Data) text.Append('=').Append(Hex(manager.GetComponentBytes(e, info.Index), info.EntityOffsets, info.Size, Ref));
                else if (info.Kind == ComponentKind.Buffer)
                {
                    var block = manager.GetBufferBlock(e, info.Index);
                    text.Append($"[{block.length}]=").Append(Hex(block.Bytes, info.EntityOffsets, info.ElementSize, Ref));
                }
            }
            text.AppendLine();
        }
        return text.ToString();
    }

    static string Hex(ReadOnlySpan<byte> bytes, int[] entityOffsets, int stride, Func<Entity, string> reference)
    {
        var text = new StringBuilder();
        for (int at = 0; at < bytes.Length; at++)
        {
            int inElement = stride == 0 ? at : at % stride;
            if (Array.IndexOf(entityOffsets, inElement) >= 0)
            {
                var e = new Entity(BitConverter.ToInt32(bytes[at..]), BitConverter.ToInt32(bytes[(at + 4)..]));
                text.Append('<').Append(reference(e)).Append('>');
                at += 7;
            }
            else text.Append(bytes[at].ToString("x2"));
        }
        return text.ToString();
    }
}
