namespace Platform.Rendering;

/// <summary>Recognises "&lt;sprite=N&gt;" in label texts.</summary>
public static class InlineSpriteTag
{
    const string Opening = "<sprite=";

    /// <summary>Whether a sprite tag starts at <paramref name="start"/>; its sprite index and its length in characters.</summary>
    public static bool TryRead(ReadOnlySpan<char> text, int start, out int index, out int length)
    {
        index = 0;
        length = 0;
        var rest = text[start..];
        if (!rest.StartsWith(Opening, StringComparison.Ordinal))
            return false;
        var close = rest.IndexOf('>');
        if (close <= Opening.Length)
            return false;
        var digits = rest[Opening.Length..close];
        if (digits.Length > 6 || !int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index))
            return false;
        length = close + 1;
        return true;
    }
}
