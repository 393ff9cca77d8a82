namespace Platform.Rendering;

/// <summary>Every mip level of a texture, largest first, as the upload takes them.</summary>
internal sealed record PreparedMipmaps(byte[] Levels, int Count);
