/*
 * Turns a contact pair into callbacks on the components of its two objects. Begin and End pick the
 * trigger or collision variant from the pair, then run it twice with the roles swapped, A's object
 * first and B's second. The four private methods each walk one object's component list and call
 * one kind of callback. No state is kept here, so the caller decides which pairs begin or end.
 */
namespace Henway.Engine;

/// <summary>
/// Delivers contact and trigger callbacks to every behaviour of both objects, disabled behaviours
/// included (they may want to wake up on a contact). A pair is skipped as soon as either collider
/// stops being live, so callbacks can disable or deactivate things mid-delivery.
/// </summary>
internal static class ContactEvents
{
    public static void Begin(in ContactPair p)
    {
        if (!p.StillLive) return;
        if (p.IsTrigger)
        {
            TriggerEnter(p.A, p.B);
            // A's callbacks may have disabled or destroyed either collider, so liveness is tested
            // again; if one is gone, B's object hears nothing.
            if (p.StillLive) TriggerEnter(p.B, p.A);
        }
        else
        {
            CollisionEnter(p.A, p.B);
            if (p.StillLive) CollisionEnter(p.B, p.A);
        }
    }

    public static void End(in ContactPair p)
    {
        if (!p.StillLive) return;
        if (p.IsTrigger)
        {
            TriggerExit(p.A, p.B);
            if (p.StillLive) TriggerExit(p.B, p.A);
        }
        else
        {
            CollisionExit(p.A, p.B);
            if (p.StillLive) CollisionExit(p.B, p.A);
        }
    }

    private static void TriggerEnter(Collider own, Collider other)
    {
        var list = own.gameObject.components;
        // The count is taken once, so with three components a fourth added by a callback is not
        // called; the second test keeps the index valid if the list shrinks.
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.destroyed) continue;
            // Catching per behaviour lets the remaining behaviours, and then the other object,
            // still get their callbacks.
            try { b.OnTriggerEnter(other); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static void TriggerExit(Collider own, Collider other)
    {
        var list = own.gameObject.components;
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.destroyed) continue;
            try { b.OnTriggerExit(other); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static void CollisionEnter(Collider own, Collider other)
    {
        var list = own.gameObject.components;
        // The other collider goes first and the receiver's own second, so each side needs its own
        // Collision.
        var collision = new Collision(other, own);
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.destroyed) continue;
            try { b.OnCollisionEnter(collision); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static void CollisionExit(Collider own, Collider other)
    {
        var list = own.gameObject.components;
        var collision = new Collision(other, own);
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.destroyed) continue;
            try { b.OnCollisionExit(collision); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
