namespace vk.plov.share;

/// <summary>The exported picture's first column, its players' column and its size, in pixels.</summary>
public readonly record struct CardPictureLayout(int HoleWidth, int ColumnWidth, int Width, int Height);
