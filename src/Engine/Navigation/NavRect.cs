namespace Engine.Navigation;

/// <summary>One polygon of the mesh: a rectangle of walkable cells, columns [column0, column1) and rows [row0, row1).</summary>
internal readonly record struct NavRect(int column0, int row0, int column1, int row1, int component);
