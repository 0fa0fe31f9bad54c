/*
 * Checks that GlRenderer.IsSoftwareName tells software rasterisers from graphics cards by the
 * renderer name alone.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class GlRendererTests
{
    /// <summary>
    /// The AMD row contains LLVM just as the llvmpipe row does, so that word cannot decide, nor can
    /// Apple. An empty name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49, 6.1.0)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    public void ASoftwareRasteriserIsKnownByItsName(string renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftwareName(renderer));
}
