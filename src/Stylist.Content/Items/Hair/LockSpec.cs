using System.Numerics;

namespace Stylist.Content;

/// <summary>One lock of hair: a flattened tube with an elliptical cross-section, wide and thick in the middle, sunk
/// into the surface it lies on at the root and tapering to a point at the tip.</summary>
internal sealed class LockSpec
{
    /// <summary>Centre line: point on the surface below the lock, the surface's outward normal, and the along-value
    /// (0 root, 1 tip) of the colour bands there, for t from 0 (root) to 1 (tip).</summary>
    public Func<float, (Vector3 p, Vector3 n, float along)> path;
    public float width = 0.03f, thickness = 0.008f;
    public byte zone;
    public int segments = 12;
    /// <summary>Turn of the cross-section about the lock's length (radians, peak).</summary>
    public float twist;
    /// <summary>How far the lock's middle stands off the surface, as a share of its thickness.</summary>
    public float lift = 0.3f;
    /// <summary>Ringlet at the end: radius, turns, and where along the lock it starts.</summary>
    public float curl, curlTurns = 1.5f, curlFrom = 0.55f, phase;
    /// <summary>Side-to-side S-waves: amplitude and waves per metre.</summary>
    public float wave, waveFreq = 10f;
    /// <summary>Share of the length over which the root widens in, and the share of the width it starts at.</summary>
    public float rootIn = 0.16f, rootWidth = 0.45f;
    /// <summary>Width left at the very tip (0 = a point).</summary>
    public float tipWidth = 0f;
    /// <summary>Tip lifts away from the surface (spikes), metres at the tip.</summary>
    public float lift2;
    /// <summary>A rounder cross-section with more sides and a full underside (ringlets seen from all round).</summary>
    public bool round;
    /// <summary>Share of the length at the end whose point is cut out by the shader (alpha-tested) rather than
    /// by the geometry: the card keeps some width there and its texture coordinate across widens past 0..1, so
    /// the visible point is finer than the triangles and frays along the strands.</summary>
    public float tipCut = 0f;
    /// <summary>Baked openness of the lock (vertex alpha): under 1 for inner layers, falling towards
    /// <see cref="rootShade"/> at the root.</summary>
    public float shade = 1f, rootShade = 1f;
    /// <summary>Share of the surface's normal mixed into the top and edges' normals along the lock and at the root:
    /// a lock whose edges turn fully sideways shades them dark, as slits against the surface it rises from.</summary>
    public float flatNormal, rootFlatNormal;
    /// <summary>Shares of the length over which the shade and the normal go from their root values to the lock's:
    /// a lock rising out of a sheet keeps the sheet's look until it has risen, or where it surfaces shows as a
    /// light spike.</summary>
    public float shadeIn = 0.25f, flatIn = 0.5f;
    /// <summary>How far the root sinks into the surface below it (so it starts under the hair it grows from).</summary>
    public float rootSink = 0.004f;
    /// <summary>Share of <see cref="rootSink"/> along the lock (null = sunk over the first 1.2 root widenings).</summary>
    public Func<float, float> sinkAlong;
    /// <summary>Width along the lock as a share of <see cref="width"/> (null = constant).</summary>
    public Func<float, float> widthAlong;
    /// <summary>Thickness along the lock as a share of <see cref="thickness"/> (null = constant).</summary>
    public Func<float, float> thicknessAlong;
    /// <summary>The twist's course along the lock, times <see cref="twist"/> (null = rising to its peak past the
    /// middle and turning back a little by the tip).</summary>
    public Func<float, float> twistAlong;
    /// <summary>Rings spaced closer at the root (where the lock bends over the skull) by t = s^rootDense.</summary>
    public float rootDense = 1f;
    /// <summary>Moves a vertex of the lock out of what it must keep clear of (null = nothing).</summary>
    public Func<Vector3, Vector3> keep;
    /// <summary>Soft streak edges: the lock's side towards <see cref="edgeDir"/> fades <see cref="edgeMix"/> of
    /// the way into <see cref="edgePlus"/>, the other side into <see cref="edgeMinus"/>.</summary>
    public Func<float, Vector3> edgeDir;
    public byte edgeMinus, edgePlus;
    public float edgeMix = 0.4f;
    /// <summary>How late the lock narrows to its point: the width follows (1 - t^taper)^0.6, so a low power
    /// narrows from the middle on (a fine fringe point), a high one keeps the width nearly to the end.</summary>
    public float taper = 3f;
    /// <summary>A blunt cut's end: the lock keeps its width to within half a width of its end and closes there in
    /// a round arc, its rings drawn closer towards the end so the arc is smooth (replaces the taper and the cut
    /// point).</summary>
    public bool roundEnd;
    /// <summary>Sides around the cross-section (0 = the default for flat or round locks).</summary>
    public int around;
}
