namespace Bricklander.Desktop.Tests;

public class NativeHeapTests
{
    // The settings reach the C library: a wrong name or signature would leave the window's native
    // memory as it was without a word.
    [Fact]
    public void The_allocator_takes_every_setting_on_linux()
        => Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Configure());
}
