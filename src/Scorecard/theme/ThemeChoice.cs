namespace vk.plov.theme;

/// <summary>The look the user chose on the title: the system's, or light or dark whatever the system says.</summary>
public enum ThemeChoice
{
    System,
    Light,
    Dark,
}
