/*
 * Checks two decisions of GraphicsDeviceFacts: whether a renderer's name means drawing on the
 * processor, and whether environment variables ask for that. Both are plain calls on strings, so
 * no graphics device or engine host is needed.
 */
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

// The window's screen is multisampled unless the renderer draws on the processor: these decide which.
public sealed class GraphicsDeviceFactsTests
{
    /// <summary>
    /// The Radeon row also contains "LLVM", so that word alone must not count as software. A null
    /// or empty name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer (swrast)", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Null Device", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_renderer_is_told_to_draw_on_the_processor_by_its_name(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsDeviceFacts.IsSoftwareRenderer(renderer));

    /// <summary>
    /// Either variable is enough: "0" with llvmpipe still asks for software, while "0", "false" or
    /// a blank alone does not.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("1", null, true)]
    [InlineData("true", null, true)]
    [InlineData("0", null, false)]
    [InlineData("false", null, false)]
    [InlineData(" ", null, false)]
    [InlineData(null, "llvmpipe", true)]
    [InlineData(null, "softpipe", true)]
    [InlineData(null, "radeonsi", false)]
    [InlineData(null, "swr", true)]
    [InlineData("0", "llvmpipe", true)]
    public void The_environment_asks_for_software_rendering_through_the_variables_mesa_reads(string? always, string? driver, bool asked)
    {
        // The lookup is passed in, so the result does not depend on the environment of the machine
        // running the tests.
        var environment = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = always, ["GALLIUM_DRIVER"] = driver };
        Assert.Equal(asked, GraphicsDeviceFacts.SoftwareRenderingAsked(name => environment.GetValueOrDefault(name)));
    }
}
