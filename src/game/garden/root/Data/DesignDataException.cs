namespace Idle.Data;

/// <summary>A design-data file that cannot be used; the message names the file, the asset and the field.</summary>
public sealed class DesignDataException(string file, string asset, string field, string problem, Exception? inner = null)
    : Exception($"{file}: {asset}: {field}: {problem}", inner)
{
    public string File { get; } = file;

    public string Asset { get; } = asset;

    public string Field { get; } = field;
}
