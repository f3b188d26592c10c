namespace vk.plov.window;

/// <summary>The window as it was left: its size, its place where the platform told it, full screen or not.</summary>
public class WindowData
{
    public int width;
    public int height;
    public bool placed;
    public int x;
    public int y;
    public bool fullScreen;
}
