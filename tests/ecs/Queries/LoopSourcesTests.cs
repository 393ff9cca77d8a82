/*
 * Compares each loop source committed under the repository root with the text that LoopSources
 * generates now, so a change to the generator fails here until its output is written again.
 */
using Tools.Codegen;

namespace Ecs.Tests.Queries;

public sealed class LoopSourcesTests
{
    [Fact]
    public void CommittedLoopSourcesAreWhatToolsCodegenWrites()
    {
        var root = LoopSources.FindRoot(AppContext.BaseDirectory);
        var files = LoopSources.Files();

        Assert.NotEmpty(files);
        foreach (var (path, text) in files)
            Assert.True(text == File.ReadAllText(Path.Combine(root, path)), $"{path} differs from what tools/codegen writes; run it");
    }
}
