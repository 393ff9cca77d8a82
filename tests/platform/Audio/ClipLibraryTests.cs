/*
 * Checks how audio clips named in a scene file are resolved to wave files in a folder. Load parses
 * a two-object scene through a new ClipLibrary over the fake backend, and the tests look at the
 * resulting AudioSource parts or at the load error. No sound data is needed, since the fake
 * backend takes only the name from the path.
 */
using Platform.Audio;
using Platform.Scenes;

namespace Platform.Tests.Audio;

public sealed class ClipLibraryTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("garden-clips-").FullName;
    readonly FakeAudioBackend backend = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The argument is raw JSON, so a text needs its own quotes. Object B always names coin, so
    /// coin.wav must exist before this is called.
    /// </summary>
    Scene Load(string clipField)
    {
        var types = AudioReaders.AddTo(new SceneTypes(), new ClipLibrary(backend, folder));
        var json = $$"""
            { "objects": [
              { "name": "A", "parts": [ { "type": "Platform.Audio.AudioSource", "fields": { "Clip": {{clipField}} } } ] },
              { "name": "B", "parts": [ { "type": "Platform.Audio.AudioSource", "fields": { "Clip": "coin" } } ] } ] }
            """;
        return new SceneLoader(types).Parse("audio.json", json);
    }

    static AudioClip? ClipOf(Scene scene, string name) => scene.Objects.Single(o => o.Name == name).GetPart<AudioSource>()!.Clip;

    [Fact]
    public void A_scene_names_clips_by_file_and_fields_naming_the_same_file_share_one_clip()
    {
        File.WriteAllBytes(Path.Combine(folder, "coin.wav"), []);

        var scene = Load("\"coin\"");
        var empty = Load("null");

        Assert.Equal("coin", ClipOf(scene, "A")!.Name);
        Assert.Same(ClipOf(scene, "A"), ClipOf(scene, "B"));
        Assert.Null(ClipOf(empty, "A"));
    }

    [Theory]
    [InlineData("\"gem\"", "no gem.wav in")]
    [InlineData("\"../coin\"", "is named by its file")]
    [InlineData("\"\"", "is named by its file")]
    [InlineData("3", "expected a sound name, found the number 3")]
    public void A_clip_that_is_not_there_fails_the_load_naming_it(string clipField, string message)
    {
        // With coin.wav in place object B resolves, so the failure can come only from A's field.
        File.WriteAllBytes(Path.Combine(folder, "coin.wav"), []);

        var error = Assert.Throws<SceneLoadException>(() => Load(clipField));

        Assert.Contains(message, error.Message);
        Assert.Contains("audio.json", error.Message);
    }
}
