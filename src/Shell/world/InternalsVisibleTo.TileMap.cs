using System.Runtime.CompilerServices;

// The tile map tests reach the map's navigation surface and its internal searches.
[assembly: InternalsVisibleTo("TileMap.Tests")]
