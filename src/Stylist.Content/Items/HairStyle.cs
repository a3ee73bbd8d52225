using System.Numerics;

namespace Stylist.Content;

/// <summary>How strands leave the scalp.</summary>
public enum PartKind { Side, Centre, Back, Forward }

/// <summary>Parameters of one generated hair mesh. Lengths in metres, head-joint space.</summary>
public sealed class HairStyle
{
    // --- scalp strands (loose, short, bangs, pony bases)
    public PartKind part = PartKind.Side;
    /// <summary>x of the part line (positive = her left on screen right).</summary>
    public float partX = 0.028f;
    /// <summary>Longest arc length a strand may reach.</summary>
    public float length = 0.45f;
    /// <summary>Blunt cut line: height at the front and at the back (strands stop when they reach it).</summary>
    public float cutFront = -0.30f, cutBack = -0.36f;
    /// <summary>Root-height layering: how far the top strands stand off the scalp.</summary>
    public float volume = 0.014f;
    /// <summary>Extra spread below the skull (hair fanning out towards the ends).</summary>
    public float spread = 0.01f;
    public float waveAmp, waveFreq = 14f;
    /// <summary>End curl radius (0 = none) and turns over the last third.</summary>
    public float curl, curlTurns = 1.2f;
    /// <summary>Ends bend outwards (+) or under (-), metres.</summary>
    public float flick;
    /// <summary>Pull of the side strands behind the ears (0..1).</summary>
    public float behindEars;
    /// <summary>Fringe: strands from the front patch combed down over the forehead, stopping at fringeCut.</summary>
    public bool fringe;
    public float fringeCut = 0.128f, fringeSlant, fringeDepth = 0.05f, fringeSideSweep;
    /// <summary>Curtain fringe: parted at the centre, longer at the sides.</summary>
    public bool curtain;
    /// <summary>Only the front patch is generated (a bang piece).</summary>
    public bool fringeOnly;
    public float width = 0.025f;
    public int strands = 240, segments = 13;
    /// <summary>Irregular lengths (0..1) for layered or shaggy cuts.</summary>
    public float jaggedness = 0.08f;
    /// <summary>Short spiky tips standing off the head.</summary>
    public float spikes;
    /// <summary>Short nape and sides (clippered back of a short cut), metres of hair left there.</summary>
    public float napeLength = -1f;
    public int seed = 1;

    // --- pony base: strands combed to a gather point
    public bool isBase;
    public Vector3 gather;

    // --- tails, buns and fronts
    public bool isTail, isBun, isFront;
    /// <summary>Initial direction of the tail leaving the tie.</summary>
    public Vector3 tailDirection = new(0, -0.4f, 1);
    public float tailLength = 0.32f, tailRadius = 0.016f;
    public bool braid;
    public float bunRadius = 0.034f;
    /// <summary>Bun as a ring (donut) rather than a ball.</summary>
    public bool donut;
    public bool messy;

    public HairStyle Clone() => (HairStyle)MemberwiseClone();
    public HairStyle With(Action<HairStyle> change) { var c = Clone(); change(c); return c; }
}
