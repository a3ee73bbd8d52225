namespace Stylist.Content;

/// <summary>What a hair mesh is made as: a hair mass over the skull (loose and short styles, optionally with a
/// fringe), a fringe alone (a bang), a pony base combed to its gather point, or one of the tied-up pieces.</summary>
public enum HairPiece { Mass, Bang, Base, Tail, Bun, Front }
