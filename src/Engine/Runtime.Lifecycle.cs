/*
 * Takes components from waking to destruction and keeps the lists of those that get per-frame
 * callbacks. Changes to an object's active state, parent or components end in Wake, Enable and
 * Disable, which use the flags in the component's State to ignore repeated calls. A newly enabled
 * component waits in a queue until RunStarts calls its Start, and then joins the update lists that
 * RunPass walks. Destroy requests are queued too, and ProcessDestroys carries them out. Callbacks
 * may re-enter this code, so flags are set before most callbacks and conditions are tested again
 * after them. An exception from a callback is logged and the walk goes on.
 */
using Engine.Scene;

namespace Engine;

public sealed partial class Runtime
{
    private readonly CallbackList updates = new(CallbackKind.Update);
    private readonly CallbackList lateUpdates = new(CallbackKind.LateUpdate);
    private readonly CallbackList fixedUpdates = new(CallbackKind.FixedUpdate);
    /// <summary>
    /// Enabled components whose Start has not run; State.IsStartPending is set while one waits
    /// here, so it is not queued twice.
    /// </summary>
    private readonly List<Component> pendingStarts = [];
    private readonly List<SceneObject> pendingObjectDestroys = [];
    private readonly List<Component> pendingComponentDestroys = [];
    /// <summary>
    /// Emptied lists for reuse by tree walks. It is a stack of lists because a callback can begin a
    /// second walk while the first still reads its own list.
    /// </summary>
    private readonly Stack<List<SceneObject>> walkLists = new();

    /// <summary>Destroys <paramref name="obj"/> and everything under it at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        // The pending flag makes a second request for the same object do nothing, so it enters the
        // queue once.
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        pendingObjectDestroys.Add(obj);
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.State.IsDestroyed || component.State.IsDestroyPending)
        {
            return;
        }

        component.State.IsDestroyPending = true;
        pendingComponentDestroys.Add(component);
    }

    /// <summary>
    /// On an inactive object nothing happens yet; Activate wakes the component when the object
    /// becomes active. The active state is read again after Wake because Awake may have deactivated
    /// the object.
    /// </summary>
    internal void OnComponentAdded(Component component)
    {
        if (component.SceneObject.ActiveInHierarchy)
        {
            Wake(component);
            if (component.Enabled && component.SceneObject.ActiveInHierarchy)
            {
                Enable(component);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        // A component that is not awake, or whose object is inactive, needs no callback now:
        // Activate reads its Enabled value later.
        if (!component.State.IsAwake || component.State.IsDestroyed || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (component.Enabled)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    internal void OnActiveInHierarchyChanged(SceneObject obj, bool isActive)
    {
        if (isActive)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    /// <summary>
    /// Handles the two moves that need callbacks: a detached tree joining a scene, and a move
    /// within scenes that changes the active state. Moving a live object between two active parents
    /// therefore runs none.
    /// </summary>
    internal void OnParentChanged(SceneObject obj, Scene.Scene? oldScene, bool wasActiveInHierarchy)
    {
        var isLive = obj.Scene is not null;
        var isActive = obj.ActiveInHierarchy;
        if (isLive && oldScene is null)
        {
            // A detached tree joined the scene: it comes alive as an instance would.
            if (isActive)
            {
                Activate(obj);
            }
        }
        else if (isLive && wasActiveInHierarchy != isActive)
        {
            OnActiveInHierarchyChanged(obj, isActive);
        }
    }

    private void Activate(SceneObject root)
    {
        var objects = SnapshotActiveTree(root);
        foreach (var obj in objects)
        {
            // The list was taken before any callback ran, so an earlier Awake or OnEnable may have
            // deactivated or destroyed this object since.
            if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            {
                continue;
            }

            // The count is read on each turn, so a component added by a callback is reached as
            // well; if it is already awake and enabled, Wake and Enable return at once.
            for (var i = 0; i < obj.Components.Count; i++)
            {
                var c = obj.Components[i];
                Wake(c);
                if (c.Enabled && obj.ActiveInHierarchy && !c.State.IsDestroyed)
                {
                    Enable(c);
                }
            }
        }

        ReturnWalkList(objects);
    }

    private void Deactivate(SceneObject root)
    {
        var objects = SnapshotActiveTree(root);
        foreach (var obj in objects)
        {
            // An OnDisable earlier in this walk may have made the object active again; its
            // components then stay enabled.
            if (obj.ActiveInHierarchy)
            {
                continue;
            }

            for (var i = 0; i < obj.Components.Count; i++)
            {
                Disable(obj.Components[i]);
            }
        }

        ReturnWalkList(objects);
    }

    /// <summary>The root and every descendant reached through active-self objects, depth first.</summary>
    private List<SceneObject> SnapshotActiveTree(SceneObject root)
    {
        var list = walkLists.Count > 0 ? walkLists.Pop() : [];
        Collect(root, list);
        return list;

        static void Collect(SceneObject obj, List<SceneObject> into)
        {
            // The root is added without testing its own flag, since Deactivate passes a root that
            // may be switched off itself. Children that are switched off are left out with all
            // below them: their active state does not depend on the root.
            into.Add(obj);
            var t = obj.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).SceneObject;
                if (child.ActiveSelf)
                {
                    Collect(child, into);
                }
            }
        }
    }

    private void ReturnWalkList(List<SceneObject> list)
    {
        // Cleared before it is stored, so the pool keeps no objects reachable.
        list.Clear();
        walkLists.Push(list);
    }

    private void Wake(Component c)
    {
        if (c.State.IsAwake || c.State.IsDestroyed)
        {
            return;
        }

        // Set before the call, so a re-entrant Wake does not run Awake twice; an Awake that throws
        // still counts as done.
        c.State.IsAwake = true;
        Invoke(c, CallbackKind.Awake);
    }

    private void Enable(Component c)
    {
        if (c.State.IsEnabled || c.State.IsDestroyed)
        {
            return;
        }

        c.State.IsEnabled = true;
        Invoke(c, CallbackKind.OnEnable);
        // OnEnable may have disabled the component again. Going on would queue or register a
        // component that is off.
        if (!c.State.IsEnabled)
        {
            return;
        }

        // One that has started before returns to its update lists directly. Otherwise it waits for
        // Start, and enabling, disabling and enabling it again before that leaves a single queue
        // entry.
        if (c.State.IsStarted)
        {
            Register(c);
        }
        else if (!c.State.IsStartPending)
        {
            c.State.IsStartPending = true;
            pendingStarts.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.State.IsEnabled)
        {
            return;
        }

        // The flag and the lists are updated before OnDisable runs. A waiting Start stays queued,
        // and RunStarts drops it if the component is still off.
        c.State.IsEnabled = false;
        Unregister(c);
        Invoke(c, CallbackKind.OnDisable);
    }

    private void Register(Component c)
    {
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate)
        {
            updates.Add(c);
        }

        if (info.HasLateUpdate)
        {
            lateUpdates.Add(c);
        }

        if (info.HasFixedUpdate)
        {
            fixedUpdates.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        updates.Remove(c);
        lateUpdates.Remove(c);
        fixedUpdates.Remove(c);
    }

    private void RunStarts()
    {
        // Components enabled by a Start of this pass start in this pass too.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            // Cleared before the test, so a component skipped here because it is off can be queued
            // again by its next Enable.
            c.State.IsStartPending = false;
            if (c.State.IsStarted || c.State.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.State.IsStarted = true;
            Invoke(c, CallbackKind.Start);
            // Start may have disabled or deactivated its own component, which must then stay out
            // of the update lists.
            if (c.IsActiveAndEnabled)
            {
                Register(c);
            }
        }

        pendingStarts.Clear();
    }

    private void RunPass(CallbackList list, Action<Component> call)
    {
        list.Compact();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // An entry can be null, so each one is tested before the call.
            if (c is null)
            {
                continue;
            }

            try
            {
                call(c);
            }
            catch (Exception e)
            {
                LogCallbackError(c, list.Kind, e);
            }
        }
    }

    private void Invoke(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Awake: c.Awake(); break;
                case CallbackKind.OnEnable: c.OnEnable(); break;
                case CallbackKind.Start: c.Start(); break;
                case CallbackKind.OnDisable: c.OnDisable(); break;
                case CallbackKind.OnDestroy: c.OnDestroy(); break;
                // This is thrown inside the try, so an unlisted kind ends as a log line too.
                default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
            }
        }
        catch (Exception e)
        {
            LogCallbackError(c, kind, e);
        }
    }

    private void LogCallbackError(Component c, CallbackKind kind, Exception e) =>
        Log.Error($"{kind} of {c.GetType().Name} on '{c.SceneObject?.Name}' failed: {e}");

    /// <summary>
    /// Components go first, then objects. If the OnDestroy of A requests the destruction of object
    /// B, B is appended to the list being walked and goes in the same call; the inner loop does the
    /// same for components requested meanwhile.
    /// </summary>
    private void ProcessDestroys()
    {
        // Destruction may destroy more (an OnDestroy that destroys another object); all of it goes now.
        for (var i = 0; i < pendingComponentDestroys.Count; i++)
        {
            DestroyComponentNow(pendingComponentDestroys[i]);
        }

        pendingComponentDestroys.Clear();
        for (var i = 0; i < pendingObjectDestroys.Count; i++)
        {
            DestroyNow(pendingObjectDestroys[i]);
            for (var j = 0; j < pendingComponentDestroys.Count; j++)
            {
                DestroyComponentNow(pendingComponentDestroys[j]);
            }

            pendingComponentDestroys.Clear();
        }

        pendingObjectDestroys.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.State.IsDestroyed)
        {
            return;
        }

        // Disabling comes first, so OnDisable precedes OnDestroy, and the component is unlinked
        // last so that both callbacks still find it on its object.
        Disable(c);
        if (c.State.IsAwake)
        {
            Invoke(c, CallbackKind.OnDestroy);
        }

        c.State.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Destroys an object and its subtree at once: disable, then destroy callbacks, then unlink.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        // When a parent and its child are both queued, the parent's turn destroys the child too,
        // and the child's own turn ends here.
        if (obj.IsDestroyed)
        {
            return;
        }

        var all = walkLists.Count > 0 ? walkLists.Pop() : [];
        // Unlike SnapshotActiveTree this takes inactive descendants as well, since they are
        // destroyed with the root.
        CollectAll(obj, all);
        // A separate pass, so the whole subtree is disabled before the first OnDestroy runs.
        foreach (var o in all)
        {
            for (var i = 0; i < o.Components.Count; i++)
            {
                Disable(o.Components[i]);
            }
        }

        foreach (var o in all)
        {
            for (var i = 0; i < o.Components.Count; i++)
            {
                var c = o.Components[i];
                if (c.State.IsAwake && !c.State.IsDestroyed)
                {
                    c.State.IsDestroyed = true;
                    Invoke(c, CallbackKind.OnDestroy);
                }

                // A component that was never awake gets no OnDestroy but is still marked, which
                // keeps Wake and Enable from reviving it.
                c.State.IsDestroyed = true;
            }
        }

        // Just the top of the subtree is unlinked; links inside it remain. ProcessSceneLoads
        // depends on the root leaving its scene here, as it destroys the last root until none is
        // left.
        var parent = obj.Transform.Parent;
        if (parent is not null)
        {
            parent.DetachChildForDestroy(obj.Transform);
            obj.Transform.ClearParentForDestroy();
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }

        // Done after the callbacks, so OnDisable and OnDestroy can still read the object's scene.
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            o.Scene = null;
        }

        ReturnWalkList(all);

        static void CollectAll(SceneObject o, List<SceneObject> into)
        {
            into.Add(o);
            var t = o.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                CollectAll(t.GetChild(i).SceneObject, into);
            }
        }
    }
}
