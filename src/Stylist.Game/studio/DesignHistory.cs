#nullable enable
namespace Stylist.Studio;

/// <summary>Undo and redo over whole looks: a list of snapshots with the one shown at <see cref="Position"/>.
/// A new look after some undos drops the looks that could have been redone; the oldest fall off past
/// <see cref="Capacity"/> steps.</summary>
public sealed class DesignHistory
{
    public const int DefaultCapacity = 200;

    readonly List<DesignSnapshot> states = new();
    public int Capacity { get; }
    public int Position { get; private set; } = -1;

    public DesignHistory(int capacity = DefaultCapacity) => Capacity = Math.Max(1, capacity);

    public DesignSnapshot? Current => Position >= 0 ? states[Position] : null;
    public bool CanUndo => Position > 0;
    public bool CanRedo => Position >= 0 && Position < states.Count - 1;
    /// <summary>Number of changes that can be undone.</summary>
    public int UndoCount => Math.Max(0, Position);

    /// <summary>Starts over with <paramref name="baseline"/> as the only look.</summary>
    public void Reset(DesignSnapshot baseline)
    {
        states.Clear();
        states.Add(baseline);
        Position = 0;
    }

    /// <summary>Records a new look; false (nothing recorded) when it equals the one shown.</summary>
    public bool Commit(DesignSnapshot s)
    {
        if (Position < 0) { Reset(s); return false; }
        if (states[Position].key == s.key) return false;
        states.RemoveRange(Position + 1, states.Count - Position - 1);
        states.Add(s);
        // one step more than the capacity: the baseline plus Capacity changes
        if (states.Count > Capacity + 1) states.RemoveAt(0);
        Position = states.Count - 1;
        return true;
    }

    public DesignSnapshot? Undo() => CanUndo ? states[--Position] : null;
    public DesignSnapshot? Redo() => CanRedo ? states[++Position] : null;
}
