/*
 * Checks the lookup of function symbols in an ELF library and the input hooks that are installed
 * on the open window. The ElfSymbols tests work on bytes alone, while the hook test needs the
 * shared window and Linux, and is skipped elsewhere.
 */
using Quiver.Window.Input;

namespace Quiver.Window.Tests.Render;

/// <summary>The window library's button and key hooks are found in raylib's shared library and taken over on the open window.</summary>
[Collection(RaylibWindowCollection.Name)]
public class WindowEdgesTests(RaylibWindowFixture window)
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [SkippableFact]
    public void The_shipped_library_lists_the_hooks_beside_an_exported_function()
    {
        Skip.IfNot(File.Exists(Library), "no Linux build of raylib here");
        // NoSuchFunction must be left out of the result without failing the lookup of the other
        // three names.
        var found = ElfSymbols.Find(File.ReadAllBytes(Library), ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "NoSuchFunction"]);
        Assert.Equal(["InitWindow", "glfwSetKeyCallback", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, offset => Assert.True(offset > 0));
    }

    /// <summary>
    /// The arrays hold 0, 6 and 4 bytes, so a lookup that reads a full header before checking the
    /// length would throw here.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1 })]  // 32-bit
    [InlineData(new byte[] { (byte)'M', (byte)'Z', 0, 0 })]                    // not ELF at all
    public void Anything_but_a_64_bit_ELF_file_lists_nothing(byte[] file) =>
        Assert.Empty(ElfSymbols.Find(file, ["InitWindow"]));

    [SkippableFact]
    public void The_hooks_go_onto_the_open_window_on_Linux()
    {
        window.RequireWindow();
        Skip.IfNot(OperatingSystem.IsLinux(), "the hooks are taken over on Linux only");
        Assert.True(WindowEdges.TryInstall(out string why), why);
        Assert.True(WindowEdges.Installed);
        // No input is simulated after installing, so the first drain must find nothing waiting.
        var none = new List<WindowEdge>();
        WindowEdges.Drain(none);
        Assert.Empty(none);
    }
}
