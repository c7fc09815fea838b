/*
 * Looks functions up by name in the raylib library beside the tests, and checks that names it
 * lacks, or a file that is no library, yield no entries rather than an error.
 */
using SirenStunts.Platform.Input;

namespace SirenStunts.Game.Tests.App;

/// <summary>The window reaches the mouse-button handling inside raylib's library through its symbol table.</summary>
public sealed class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void Raylib_library_names_the_mouse_button_functions_the_window_needs()
    {
        Assert.True(File.Exists(Library), Library);
        var found = ElfSymbols.Find(Library, ["GetWindowHandle", "glfwSetMouseButtonCallback", "MouseButtonCallback", "NoSuchFunction"]);
        // Ordinal order puts capitals before small letters, so "glfw..." comes last;
        // NoSuchFunction must be absent.
        Assert.Equal(["GetWindowHandle", "MouseButtonCallback", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.True(v > 0));
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    [Fact]
    public void A_file_that_is_not_a_library_names_nothing()
    {
        string path = Path.Combine(Path.GetTempPath(), $"not-elf-{Guid.NewGuid():N}.so");
        // The text starts with the real ELF signature and outlasts a 64-byte header, so checking
        // only signature and length would let it through.
        File.WriteAllText(path, "\u007fELF but not really, just text that is long enough to fill a header of sixty-four bytes");
        try { Assert.Empty(ElfSymbols.Find(path, ["GetWindowHandle"])); }
        finally { File.Delete(path); }
    }
}
