/*
 * Checks how LayerNamesFile.Apply turns lines of "number: name" into layer names that LayerMask
 * then answers for. Each test first opens a scene host, because the names belong to the world that
 * host sets up and a later host starts without them. The faulty inputs show that an error carries
 * the file name and line, and that no name from the same text is kept.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class LayerNamesFileTests
{
    [Fact]
    public void NamesTheFilesLayersBesideTheEnginesOwn()
    {
        using HeadlessHost host = SceneTestHost.Create();
        LayerNamesFile.Apply("# ours\n8: Pets\n31: Last   # the top one\n", "layers.yaml");
        Assert.Equal((8, 31, 5), (LayerMask.NameToLayer("Pets"), LayerMask.NameToLayer("Last"), LayerMask.NameToLayer("UI")));
        // GetMask ORs one bit per layer: Pets is layer 8 and Default is layer 0, so the mask is
        // 256 + 1 = 257.
        Assert.Equal((1 << 8) | 1, LayerMask.GetMask("Pets", "Default"));
    }

    [Fact]
    public void ANewWorldKnowsOnlyTheEnginesLayers()
    {
        using (HeadlessHost first = SceneTestHost.Create())
            LayerNamesFile.Apply("10: Pets\n", "layers.yaml");
        using HeadlessHost second = SceneTestHost.Create();
        Assert.Equal((-1, 0), (LayerMask.NameToLayer("Pets"), LayerMask.NameToLayer("Default")));
        Assert.Equal("", LayerMask.LayerToName(10));
    }

    [Theory]
    [InlineData("8: Pets\n32: Sky\n", "layers.yaml:2: '32' is not a layer number (0 to 31)")]
    [InlineData("-1: Sky\n", "layers.yaml:1: '-1' is not a layer number (0 to 31)")]
    [InlineData("eight: Sky\n", "layers.yaml:1: 'eight' is not a layer number (0 to 31)")]
    [InlineData("5: Menus\n", "layers.yaml:1: layer 5 is the engine's 'UI' and keeps its name")]
    [InlineData("8: Pets\n9: Pets\n", "layers.yaml:2: 'Pets' already names layer 8")]
    [InlineData("9: Water\n", "layers.yaml:1: 'Water' is the engine's layer 4")]
    [InlineData("8:\n", "layers.yaml:1: layer 8 needs a name, not ''")]
    [InlineData("8: [Pets]\n", "layers.yaml:1: layer 8 needs a name, not a list")]
    [InlineData("8: Pets\n8: Dogs\n", "layers.yaml:2: key '8' is given twice")]
    [InlineData("- Pets\n", "layers.yaml:1: expected layer numbers with their names (8: Player), not a list")]
    public void AFaultyFileNamesNothingAndSaysWhere(string text, string fault)
    {
        using HeadlessHost host = SceneTestHost.Create();
        var e = Assert.Throws<SceneFileException>(() => LayerNamesFile.Apply(text, "layers.yaml"));
        Assert.Contains(fault, e.Errors);
        // In several rows "8: Pets" is valid and comes before the fault, so -1 here shows that the
        // text is applied whole or not at all.
        Assert.Equal(-1, LayerMask.NameToLayer("Pets"));
    }
}
