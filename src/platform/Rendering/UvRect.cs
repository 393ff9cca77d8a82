namespace Platform.Rendering;

/// <summary>Texture coordinates of a quad's bottom-left (U0, VBottom) and top-right (U1, VTop) corners.</summary>
readonly record struct UvRect(float U0, float VBottom, float U1, float VTop)
{
    public static UvRect Whole => new(0f, 1f, 1f, 0f);

    /// <summary>A region of an image whose first row is its top.</summary>
    public static UvRect Of(PixelRect source, int width, int height) => new(
        (float)source.X / width,
        (float)(source.Y + source.Height) / height,
        (float)(source.X + source.Width) / width,
        (float)source.Y / height);
}
