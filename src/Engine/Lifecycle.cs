namespace Engine;

/// <summary>Brings behaviours' lifecycle state in line with their nodes after a change.</summary>
internal static class Lifecycle
{
    // Emptied lists for the next walk, reused to spare garbage.
    [PureCache]
    private static readonly Stack<List<Node>> Pool = new();

    /// <summary>Walks <paramref name="root"/>'s subtree in hierarchy order and updates every behaviour.</summary>
    public static void Refresh(Node root)
    {
        var nodes = Pool.Count > 0 ? Pool.Pop() : new List<Node>();
        try
        {
            root.CollectSubtree(nodes);
            foreach (var n in nodes)
            {
                // Index loop: a step may add behaviours (they are brought up to date as they are added).
                for (var i = 0; i < n.behaviours.Count; i++)
                {
                    UpdateState(n.behaviours[i]);
                }
            }
        }
        finally
        {
            nodes.Clear();
            Pool.Push(nodes);
        }
    }

    /// <summary>Whether the behaviour's node is active in a scene that is loaded.</summary>
    public static bool IsLive(Behaviour b) =>
        b.node is { } n && n.activeInHierarchy && !n.destroyed && n.scene is { IsLive: true };

    public static void UpdateState(Behaviour b)
    {
        if (b.destroyRequested || b.destroyed)
        {
            return;
        }

        if (IsLive(b))
        {
            if (!b.created)
            {
                b.created = true;
                b.Run(Behaviour.Step.Created);
            }

            // The created step may have changed the node's state; look again.
            var shouldEnable = IsLive(b) && b.Enabled && !b.destroyRequested;
            if (shouldEnable && !b.enabledState)
            {
                b.enabledState = true;
                Node.TreeChanged();
                b.Run(Behaviour.Step.Enabled);
            }
            else if (!shouldEnable && b.enabledState)
            {
                b.enabledState = false;
                Node.TreeChanged();
                b.Run(Behaviour.Step.Disabled);
            }

            if (!IsLive(b))
            {
                Scheduler.StopOwned(b);
            }
        }
        else
        {
            if (b.enabledState)
            {
                b.enabledState = false;
                Node.TreeChanged();
                b.Run(Behaviour.Step.Disabled);
            }

            Scheduler.StopOwned(b);
        }
    }

    /// <summary>Destroys a behaviour now: disabled, then destroyed, routines and timers stopped.</summary>
    public static void DestroyBehaviour(Behaviour b)
    {
        if (b.destroyed)
        {
            return;
        }

        b.destroyRequested = true;
        if (b.enabledState)
        {
            b.enabledState = false;
            Node.TreeChanged();
            b.Run(Behaviour.Step.Disabled);
        }

        Scheduler.StopOwned(b);
        if (b.created)
        {
            b.Run(Behaviour.Step.Destroyed);
        }

        Scheduler.StopOwned(b);
        b.destroyed = true;
    }

    /// <summary>Destroys a node and its subtree now and takes it out of the tree.</summary>
    public static void DestroyNode(Node node)
    {
        if (node.destroyed)
        {
            return;
        }

        node.MarkDestroyRequested();
        var nodes = Pool.Count > 0 ? Pool.Pop() : new List<Node>();
        try
        {
            node.CollectSubtree(nodes);
            foreach (var n in nodes)
            {
                for (var i = 0; i < n.behaviours.Count; i++)
                {
                    DestroyBehaviour(n.behaviours[i]);
                }
            }

            foreach (var n in nodes)
            {
                n.destroyed = true;
            }

            node.DetachForDestroy();
        }
        finally
        {
            nodes.Clear();
            Pool.Push(nodes);
        }
    }
}
