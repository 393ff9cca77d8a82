using Platform.Scenes;
using Platform.Storage;

namespace Idle.Data;

/// <summary>Where the design-data files of a conversion live: the assets folder of the scene's folders service.</summary>
public static class DesignFiles
{
    public static string PathOf(ConversionContext conversion, string relative) =>
        conversion.Scene.Services.Find<AppFolders>() is { } folders
            ? folders.AssetPath(relative)
            : throw new InvalidOperationException($"no assets folder is set up for this scene, so \"{relative}\" cannot be read");
}
