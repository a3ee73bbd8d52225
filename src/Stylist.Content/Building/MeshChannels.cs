namespace Stylist.Content;

/// <summary>The per-vertex channels a <see cref="MeshBuilder"/> keeps besides positions and triangles.</summary>
[Flags]
public enum MeshChannels
{
    None = 0,
    /// <summary>Normals written with each vertex; without them the mesh takes normals from its triangles.</summary>
    Normals = 1,
    Uvs = 2,
    /// <summary>Vertex colours (white unless the caller gives one).</summary>
    Colours = 4,
    /// <summary>The hair's colour-zone data: the streak a vertex belongs to and how far it lies from root to tip,
    /// from which each layout's vertex colours are made (<see cref="HairZones.Colors"/>).</summary>
    HairZones = 8,

    /// <summary>Hats, glasses and headwraps: lit by their own normals, drawn with white vertex colours.</summary>
    Accessory = Normals | Uvs | Colours,
    Hair = Normals | Uvs | HairZones,
}
