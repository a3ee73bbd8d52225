using System.Numerics;

namespace Stylist.Content;

/// <summary>Parameters of one generated hair mesh. Lengths in metres, head-joint space.</summary>
public sealed class HairStyle
{
    public HairPiece piece = HairPiece.Mass;

    // --- the hair mass (loose, short, bangs, pony bases)
    public PartKind part = PartKind.Side;
    /// <summary>x of the part line (positive = her left on screen right).</summary>
    public float partX = 0.028f;
    /// <summary>How far the longest hair reaches from the crown (the cut lines below decide where it ends).</summary>
    public float length = 0.45f;
    /// <summary>Blunt cut line: height at the front and at the back.</summary>
    public float cutFront = -0.30f, cutBack = -0.36f;
    /// <summary>How far the hair mass stands off the skull.</summary>
    public float volume = 0.014f;
    /// <summary>Extra fullness below the skull (the hair fanning out towards the ends).</summary>
    public float spread = 0.01f;
    /// <summary>Waves down the hair: amplitude and waves per metre.</summary>
    public float waveAmp, waveFreq = 14f;
    /// <summary>Ringlets at the ends: radius (0 = none) and turns.</summary>
    public float curl, curlTurns = 1.2f;
    /// <summary>Ends bend outwards (+) or under (-), metres.</summary>
    public float flick;
    /// <summary>How far the side hair is tucked behind the ears (0..1).</summary>
    public float behindEars;
    /// <summary>Fringe (always on a bang): hair from the front patch combed down over the forehead to fringeCut (height), its cut
    /// slanted by fringeSlant (per metre of x), the patch reaching fringeDepth behind the hairline, swept sideways by
    /// fringeSideSweep.</summary>
    public bool fringe;
    public float fringeCut = 0.128f, fringeSlant, fringeDepth = 0.05f, fringeSideSweep;
    /// <summary>Curtain fringe: parted at the centre, longer at the sides.</summary>
    public bool curtain;
    /// <summary>Width of one lock.</summary>
    public float width = 0.025f;
    /// <summary>Irregular lock lengths (0..1) for layered or shaggy cuts.</summary>
    public float jaggedness = 0.08f;
    /// <summary>Ends lifted off the head into tufts, metres at the tips.</summary>
    public float spikes;
    /// <summary>Short nape and sides (clippered back of a short cut), metres of hair left there.</summary>
    public float napeLength = -1f;
    public int seed = 1;

    // --- pony bases, tails and buns: where the hair is gathered
    public Vector3 gather;

    // --- tails, buns and fronts
    /// <summary>Initial direction of the tail leaving the tie.</summary>
    public Vector3 tailDirection = new(0, -0.4f, 1);
    /// <summary>Length of a tail or a front lock, and the tail's radius at the tie.</summary>
    public float tailLength = 0.32f, tailRadius = 0.016f;
    public bool braid;
    public float bunRadius = 0.034f;
    /// <summary>Bun as a ring (donut) rather than a ball.</summary>
    public bool donut;
    public bool messy;

    /// <summary>Whether the mesh has a fringe (emitted after the rest, so it can be fitted on its own).</summary>
    public bool HasFringe => piece == HairPiece.Bang || (piece == HairPiece.Mass && fringe);

    public HairStyle Clone() => (HairStyle)MemberwiseClone();
    public HairStyle With(Action<HairStyle> change) { var c = Clone(); change(c); return c; }
}
