namespace vk.plov.theme;

/// <summary>The stored look: "system", "light" or "dark" (anything else reads as the system's).</summary>
public class ThemeData
{
    public string? theme;
}
