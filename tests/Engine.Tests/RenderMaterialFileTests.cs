/*
 * Checks how MaterialFile.Parse turns YAML text into a Material, how it reports faulty text, and
 * how meshes are found by name. Parse gets the text and a path, and needs no file on disk.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class RenderMaterialFileTests
{
    [Fact]
    public void MaterialFileGivesColourTextureAndNamedParameters()
    {
        Material m = MaterialFile.Parse("""
            color: "#FFC89A"
            smoothness: 0.4
            floats: {_Size: 0.5, _Range: 0.2}
            colors: {_PaintColor: [0.5, 0.7, 0.9, 1]}
            """, "Skins/000/RopeMat.mat");
        // The name comes from the path: file name without folder or extension.
        Assert.Equal("RopeMat", m.name);
        Assert.Equal(1f, m.color.r, 3);
        // The last two hex digits are blue: 0x9A is 154, so about 0.604. The 3 is the number of
        // decimals compared.
        Assert.Equal(0x9A / 255f, m.color.b, 3);
        Assert.Equal(0.4f, m.smoothness, 3);
        Assert.Equal(0.5f, m.GetFloat("_Size"));
        Assert.Equal(0.2f, m.GetFloat("_Range"));
        Assert.Equal(0.7f, m.GetColor("_PaintColor").g, 3);
        Assert.False(m.isTransparent);
    }

    /// <summary>
    /// Each case breaks one thing: an unknown field, a bad value, the wrong shape, a missing
    /// texture or the YAML itself.
    /// </summary>
    [Theory]
    [InlineData("colour: \"#FFFFFF\"", "field 'colour'")]
    [InlineData("color: pink", "'pink' is not a colour")]
    [InlineData("floats: {_Size: big}", "'big' is not a number")]
    [InlineData("smoothness: [1, 2]", "should be a single value")]
    [InlineData("mainTexture: Nowhere/Missing", "no texture 'Nowhere/Missing'")]
    [InlineData("- just\n- a list", "should be a mapping")]
    [InlineData("color: [1, 2", "is not valid YAML")]
    public void FaultyMaterialFileNamesTheFileAndWhatIsWrong(string text, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => MaterialFile.Parse(text, "Skins/001/CatMat.mat"));
        Assert.Contains("Skins/001/CatMat.mat", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void MeshResourcesNamePrimitivesOrModelFiles()
    {
        using var host = new TestHost();
        Assert.Same(Mesh.Get(PrimitiveType.Cube), Mesh.Named("Box"));
        Assert.Same(Mesh.Get(PrimitiveType.Capsule), Resources.Load<Mesh>("Capsule"));
        Assert.Null(Resources.Load<Mesh>("Models/NoSuchModel"));
        // The cylinder is 1 wide and 2 high, so its size isn't that of a unit cube.
        Assert.Equal(new Vector3(1f, 2f, 1f), Mesh.Get(PrimitiveType.Cylinder).bounds.size);
    }
}
