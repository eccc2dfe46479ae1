/*
 * Collect gathers components into one shared list; Trigger and Collision each copy it and call the
 * matching handlers in turn, logging exceptions so the rest still run.
 */
namespace Engine.Physics;

/// <summary>Delivers callbacks to the handlers on a collider's object and on its rigid body's object.</summary>
internal static class Handlers
{
    static readonly List<Component> buffer = new();

    /// <summary>
    /// A body on the collider's own object is skipped, or its handlers would be called twice.
    /// </summary>
    static void Collect(Collider self)
    {
        buffer.Clear();
        buffer.AddRange(self.GameObject.Components);
        var rb = self.attachedBody;
        if (rb is not null && !rb.destroyed && !ReferenceEquals(rb.GameObject, self.GameObject))
            buffer.AddRange(rb.GameObject.Components);
    }

    public static void Trigger(Collider self, Collider other, bool enter)
    {
        Collect(self);
        // A handler may set off another callback that refills the buffer, so the loop walks a
        // copy.
        var list = buffer.ToArray();
        foreach (var comp in list)
        {
            if (comp is not ITriggerHandler h || !comp.IsActiveAndEnabled) continue;
            try
            {
                if (enter) h.OnTriggerEnter(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Exception(e, comp); }
        }
    }

    public static void Collision(Collider self, Collision collision)
    {
        Collect(self);
        var list = buffer.ToArray();
        foreach (var comp in list)
        {
            // Checked just before each call, so a component disabled by an earlier handler is
            // skipped.
            if (comp is not ICollisionHandler h || !comp.IsActiveAndEnabled) continue;
            try { h.OnCollisionEnter(collision); }
            catch (Exception e) { Log.Exception(e, comp); }
        }
    }
}
