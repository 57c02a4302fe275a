namespace Plexo.Engine;

/// <summary>
/// The components of one kind of per-frame call, in creation order. Each slot holds its component while the
/// component is started and enabled, and a stand-in that does nothing otherwise, so the frame's loop makes the
/// call on every slot without asking each component its state; a component whose state changes is put in or
/// out of its slot at once, so one turned off or on by an earlier call of the same loop is seen at its turn.
/// </summary>
sealed class CallList(CallKind kind)
{
    static readonly NodeComponent idle = new Idle();

    NodeComponent[] members = new NodeComponent[16], slots = new NodeComponent[16];
    // The slots a running loop reads: when an added component grows the arrays meanwhile, a change of state is
    // written to these too.
    NodeComponent[]? looping;
    int count;

    public int Count => count;

    public void Add(NodeComponent c)
    {
        if (count == members.Length)
        {
            Array.Resize(ref members, count * 2);
            Array.Resize(ref slots, count * 2);
        }
        members[count] = c;
        slots[count] = c.callState == NodeComponent.Calling ? c : idle;
        Slot(c) = count++;
    }

    public void Changed(NodeComponent c)
    {
        int at = Slot(c);
        if (at < 0) return;
        var v = c.callState == NodeComponent.Calling ? c : idle;
        slots[at] = v;
        if (looping is { } l && l != slots && at < l.Length) l[at] = v;
    }

    /// <summary>The slots as they stand; components added during the loop come after them.</summary>
    public Span<NodeComponent> BeginLoop()
    {
        looping = slots;
        return slots.AsSpan(0, count);
    }

    public void EndLoop() => looping = null;

    public void RemoveDestroyed()
    {
        int keep = 0;
        for (int i = 0; i < count; i++)
        {
            var c = members[i];
            if (c.destroyed)
            {
                Slot(c) = -1;
                continue;
            }
            members[keep] = c;
            slots[keep] = slots[i];
            Slot(c) = keep++;
        }
        Array.Clear(members, keep, count - keep);
        Array.Clear(slots, keep, count - keep);
        count = keep;
    }

    ref int Slot(NodeComponent c)
    {
        if (kind == CallKind.Frame) return ref c.frameSlot;
        if (kind == CallKind.Late) return ref c.lateSlot;
        return ref c.uiSlot;
    }

    sealed class Idle : NodeComponent;
}

enum CallKind { Frame, Late, UiPass }
