using System.Diagnostics;

namespace Game.Tests.Assets;

public sealed class SpriteAssetTests
{
    static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Garden.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run inside the repository");
    }

    [Fact]
    public void Committed_sprites_are_what_the_tool_draws()
    {
        var repository = Repository();
        var tool = Directory.GetFiles(Path.Combine(repository, "tools", "sprites", "bin"), "Sprites.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).First();
        var output = Directory.CreateTempSubdirectory("garden-sprites-").FullName;
        try
        {
            using var run = Process.Start(new ProcessStartInfo("dotnet", [tool, output]) { RedirectStandardOutput = true })!;
            run.StandardOutput.ReadToEnd();
            run.WaitForExit();
            Assert.Equal(0, run.ExitCode);

            var committed = Directory.GetFiles(Path.Combine(repository, "assets", "sprites"), "*.png").Select(Path.GetFileName).Order();
            var drawn = Directory.GetFiles(output, "*.png").Select(Path.GetFileName).Order();
            Assert.Equal(committed, drawn);
            foreach (var name in drawn)
                Assert.True(File.ReadAllBytes(Path.Combine(repository, "assets", "sprites", name!)).AsSpan()
                    .SequenceEqual(File.ReadAllBytes(Path.Combine(output, name!))), $"{name} differs from what tools/sprites draws");
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }
}
