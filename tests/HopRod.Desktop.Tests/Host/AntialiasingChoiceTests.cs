using HopRod.Engine.Desktop.Platform;

namespace HopRod.Desktop.Tests.Host;

/// <summary>
/// Antialiasing by the OpenGL renderer string: off by default where the renderer draws in software,
/// on on a graphics card, the command line and the player's stored setting first.
/// </summary>
public sealed class AntialiasingChoiceTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("llvmpipe (LLVM 19.1.7, 128 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa DRI Intel(R) ... / swrast", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.7, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("zink Vulkan 1.3(lavapipe)", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("ANGLE (Google, Vulkan 1.3.0 (SwiftShader Device (Subzero) (0x0000C0DE)), SwiftShader driver)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49, 6.1.0-13-amd64)", false)] // LLVM, yet a card
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("zink Vulkan 1.3(NVIDIA GeForce GTX 1660 (NVIDIA_PROPRIETARY))", false)]
    [InlineData("SVGA3D; build: RELEASE;  LLVM;", false)] // a virtual machine's card, drawn by the host's GPU
    [InlineData("virgl (Mesa Intel(R) Xe Graphics (TGL GT2))", false)]
    public void A_software_renderer_is_told_from_a_graphics_card_by_its_name(string renderer, bool software)
    {
        Assert.Equal(software, AntialiasingChoice.IsSoftware(renderer));
        var choice = AntialiasingChoice.Decide(renderer, stored: null, commandLineOff: false);
        Assert.Equal(!software, choice.On);
        Assert.Contains(renderer.Trim(), choice.Reason); // the log names the renderer it went by
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 1, false, true)]  // the player turned it on: kept on a software renderer
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 0, false, false)] // and off on a card
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 1, true, false)]  // --no-msaa wins over everything
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, true, false)]
    [InlineData(null, null, false, true)]                               // unreadable: a card is assumed
    [InlineData("  ", null, false, true)]
    public void The_command_line_then_the_stored_setting_win_over_the_renderer(string? renderer, int? stored, bool commandLineOff, bool on)
    {
        var choice = AntialiasingChoice.Decide(renderer, stored, commandLineOff);
        Assert.Equal(on, choice.On);
        Assert.False(string.IsNullOrWhiteSpace(choice.Reason));
    }
}
