/*
 * Pins down when scene nodes call their behaviours, and what happens to timers, tweens, saved
 * values and child nodes as nodes are switched off, moved, destroyed or replaced. The callback
 * tests follow one path: build nodes in a test world, attach probes that write name-and-event
 * strings to a shared log, advance frames with Step, then compare the log with an expected
 * sequence. The log is emptied between stages, so an expected list holds what the latest actions
 * caused. A change to the engine's join, start or update order will therefore break these lists.
 * The last class covers destroy callbacks that destroy further nodes.
 */
using System.Collections;
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Timing;

namespace IronGrow.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Returns a copy because the probes keep writing to the same list, which has to be emptied in
    /// place; returning the list itself would hand the caller an empty one.
    /// </summary>
    private static List<string> Drain(List<string> log)
    {
        var copy = log.ToList();
        log.Clear();
        return copy;
    }

    [Fact]
    public void Callbacks_follow_the_documented_order_from_join_to_destroy()
    {
        var log = new List<string>();
        var w = new TestWorld();

        // Built detached: nothing runs until the subtree joins the live scene.
        var holder = new SceneNode("holder");
        new SceneNode("a", holder).AddComponent(new Probe(log, "A"));
        var bNode = new SceneNode("b", holder);
        bNode.AddComponent(new Probe(log, "B"));
        bNode.SetActive(false);
        Assert.Empty(log);

        holder.SetParent(w.Root);
        // Awake for the whole subtree (inactive nodes included), then OnEnable for the active ones.
        Assert.Equal(new[] { "A.Awake", "B.Awake", "A.OnEnable" }, Drain(log));

        // Start is held back until the first frame after enabling, then runs ahead of that frame's
        // Update.
        w.Step();
        Assert.Equal(new[] { "A.Start", "A.Update" }, Drain(log));
        w.Step();
        Assert.Equal(new[] { "A.Update" }, Drain(log));

        bNode.SetActive(true);
        Assert.Equal(new[] { "B.OnEnable" }, Drain(log));
        w.Step();
        // B starts before A updates, although A joined first: pending starts run as a batch ahead
        // of the frame's updates.
        Assert.Equal(new[] { "B.Start", "A.Update", "B.Update" }, Drain(log));

        holder.Find("a")!.SetActive(false);
        Assert.Equal(new[] { "A.OnDisable" }, Drain(log));
        w.Step();
        Assert.Equal(new[] { "B.Update" }, Drain(log));

        // Re-enabling does not run Start again.
        holder.Find("a")!.SetActive(true);
        w.Step();
        Assert.Equal(new[] { "A.OnEnable", "A.Update", "B.Update" }, Drain(log));

        holder.Destroy();
        // Both sides are sorted, so this checks which callbacks fire and not their order. A and B
        // are both active here, so each is due an OnDisable as well.
        Assert.Equal(new[] { "A.OnDisable", "B.OnDisable", "B.OnDestroy", "A.OnDestroy" }.Order(), Drain(log).Order());
        w.Step();
        Assert.Empty(log);
        Assert.True(holder.IsDestroyed && bNode.IsDestroyed);
        Assert.Equal(0, w.Scene.BehaviourCount);
    }

    [Fact]
    public void Destroying_an_inactive_node_calls_only_OnDestroy_and_OnDisable_comes_first_otherwise()
    {
        var log = new List<string>();
        var w = new TestWorld();
        var n = w.Node("n");
        n.AddComponent(new Probe(log, "N"));
        w.Step();
        n.SetActive(false);
        // Drops the OnDisable that switching off has just caused. The destroy must not repeat it,
        // since N is already disabled.
        log.Clear();
        n.Destroy();
        Assert.Equal(new[] { "N.OnDestroy" }, log);

        log.Clear();
        var m = w.Node("m");
        m.AddComponent(new Probe(log, "M"));
        log.Clear();
        // No frame has passed, so M never started; it was enabled on joining, though, and that
        // alone makes OnDisable due.
        m.Destroy();
        Assert.Equal(new[] { "M.OnDisable", "M.OnDestroy" }, log);
    }

    [Fact]
    public void A_parent_switched_off_disables_the_subtree_and_a_child_inactive_itself_stays_quiet()
    {
        var log = new List<string>();
        var w = new TestWorld();
        var parent = w.Node("parent");
        w.Node("on", parent).AddComponent(new Probe(log, "On"));
        var off = w.Node("off", parent);
        off.AddComponent(new Probe(log, "Off"));
        // This sets the node's own flag, which outlasts changes to the parent: when the parent is
        // switched back on below, Off still gets no OnEnable.
        off.SetActive(false);
        w.Step();
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "On.OnDisable" }, Drain(log));
        parent.SetActive(true);
        Assert.Equal(new[] { "On.OnEnable" }, Drain(log));

        // Moving an active subtree under an inactive parent disables it; back again enables it.
        var hidden = w.Node("hidden");
        hidden.SetActive(false);
        // Whether a node counts as active depends on its ancestors too, so a move can change it
        // without any SetActive call on the node itself.
        parent.SetParent(hidden);
        Assert.Equal(new[] { "On.OnDisable" }, Drain(log));
        parent.SetParent(w.Root);
        Assert.Equal(new[] { "On.OnEnable" }, Drain(log));
    }

    [Fact]
    public void Updates_run_in_join_order_and_tree_changes_during_an_update_are_safe()
    {
        var log = new List<string>();
        var w = new TestWorld();
        var first = new Probe(log, "1");
        var second = new Probe(log, "2");
        var third = new Probe(log, "3");
        w.Node("first").AddComponent(first);
        var secondNode = w.Node("second");
        secondNode.AddComponent(second);
        var thirdNode = w.Node("third");
        thirdNode.AddComponent(third);
        // This node joins before "created" does further down, which decides the order of their
        // starts and updates later.
        var late = w.Node("late");
        late.SetActive(false);
        var lateProbe = late.AddComponent(new Probe(log, "L"));
        log.Clear();
        w.Step();
        Assert.Equal(new[] { "1.Start", "2.Start", "3.Start", "1.Update", "2.Update", "3.Update" }, Drain(log));

        // During the first behaviour's update: create a node, destroy the third, activate "late".
        Probe? created = null;
        first.OnUpdate = () =>
        {
            // Clears itself to act once; otherwise each later frame would create another node and
            // destroy the third again.
            first.OnUpdate = null;
            created = w.Node("created").AddComponent(new Probe(log, "C"));
            thirdNode.Destroy();
            late.SetActive(true);
        };
        w.Step();
        // The created behaviour woke at once but neither starts nor updates before the next frame;
        // the destroyed one got no update; "late" was enabled at once and, not yet started, waits too.
        Assert.Equal(new[] { "1.Update", "C.Awake", "C.OnEnable", "3.OnDisable", "3.OnDestroy", "L.OnEnable", "2.Update" }, Drain(log));

        // L starts ahead of C although C was enabled first: starts follow join order, as updates
        // do, and L joined while its node was inactive.
        w.Step();
        Assert.Equal(new[] { "L.Start", "C.Start", "1.Update", "2.Update", "L.Update", "C.Update" }, Drain(log));
        Assert.Equal(1, lateProbe.Updates);
        Assert.Equal(1, third.Updates);
        Assert.NotNull(created);

        // A behaviour destroying its own node in its update.
        second.OnUpdate = () => secondNode.Destroy();
        w.Step(3);
        // One update in each of the three earlier frames and one in the frame where it destroys
        // itself. L and C still get their turn in that frame, so removing an entry does not make
        // the loop skip the next ones.
        Assert.Equal(4, second.Updates);
        Assert.Equal(new[] { "1.Update", "2.Update", "2.OnDisable", "2.OnDestroy", "L.Update", "C.Update", "1.Update", "L.Update", "C.Update", "1.Update", "L.Update", "C.Update" }, Drain(log));
    }

    [Fact]
    public void A_behaviour_added_to_a_live_node_wakes_at_once_and_starts_next_frame()
    {
        var log = new List<string>();
        var w = new TestWorld();
        var n = w.Node("n");
        // A frame passes first, so the behaviour joins a node that is already live rather than one
        // built along with it.
        w.Step();
        n.AddComponent(new Probe(log, "P"));
        Assert.Equal(new[] { "P.Awake", "P.OnEnable" }, Drain(log));
        w.Step();
        Assert.Equal(new[] { "P.Start", "P.Update" }, Drain(log));
    }

    [Fact]
    public void A_destroyed_nodes_routines_and_tweens_stop_with_it()
    {
        var w = new TestWorld();
        var n = w.Node("n");
        var owner = n.AddComponent(new Owner());
        int ticks = 0;
        // This routine never ends by itself, so only the destroy can stop the ticks.
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        owner.StartCoroutine(Count());
        bool completed = false;
        w.World.Tweens.Move(n, new Vector3(100, 0, 0), 1f).OnComplete(() => completed = true);
        w.Step(10);
        int seen = ticks;
        // Ten frames into a one-second move the node is still on its way, so a surviving tween
        // would show up as a changed position.
        var at = n.localPosition;
        n.Destroy();
        // 120 frames are about two seconds, long enough for the tween to finish and call back had
        // it lived on.
        w.Step(120);
        Assert.Equal(seen, ticks);
        Assert.False(completed);
        Assert.Equal(at, n.localPosition);
        // The entries themselves must be gone too, not merely idle, or dead nodes would pile up in
        // these lists.
        Assert.Equal(0, w.World.Scheduler.Count);
        Assert.Equal(0, w.World.Tweens.Count);
    }

    [Fact]
    public void An_inactive_nodes_routines_and_tweens_keep_running()
    {
        // The documented choice: hiding a node pauses its updates, not its timers or its motion.
        var w = new TestWorld();
        var n = w.Node("n");
        var probe = n.AddComponent(new Probe(new List<string>(), "P"));
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return new WaitForSeconds(0.5f); } }
        probe.StartCoroutine(Count());
        bool done = false;
        w.World.Tweens.Move(n, new Vector3(0, 60, 0), 1f).SetEase(Tweening.Ease.Linear).OnComplete(() => done = true);
        w.Step();
        n.SetActive(false);
        // Taken after one active frame; it must stay the same through the 60 hidden frames while
        // the routine and the tween go on.
        int updates = probe.Updates;
        w.Step(60); // 61 frames in all: a little over one second
        Assert.Equal(updates, probe.Updates);
        Assert.Equal(3, ticks); // at 0, 0.5 and 1.0 s
        Assert.True(done);
        Assert.Equal(new Vector3(0, 60, 0), n.localPosition);
    }

    [Fact]
    public void Pause_and_quit_reach_every_behaviour_and_quit_flushes_the_store()
    {
        var log = new List<string>();
        // A real folder is used because the quit is checked by reading the file back from disk.
        var dir = Directory.CreateTempSubdirectory("irongrow-quit-").FullName;
        try
        {
            var prefs = new Storage.PreferencesStore(dir);
            var w = new TestWorld(prefs);
            var hidden = w.Node("hidden");
            hidden.SetActive(false);
            hidden.AddComponent(new Probe(log, "H"));
            w.Node("shown").AddComponent(new Probe(log, "S"));
            w.Step();
            log.Clear();

            w.World.Pause(true);
            w.World.Pause(false);
            // H hears the pause although its node is inactive, unlike an update, and comes first
            // because it joined first.
            Assert.Equal(new[] { "H.Pause(True)", "S.Pause(True)", "H.Pause(False)", "S.Pause(False)" }, Drain(log));

            prefs.SetInt("k", 5);
            // No save is called between SetInt and Quit, so the file check below relies on the
            // value being on disk by the time Quit returns.
            w.World.Quit();
            Assert.Contains("H.OnDestroy", log);
            Assert.Contains("S.OnDestroy", log);
            // H's node was switched off before H was added, so H was never enabled and has no
            // OnDisable due.
            Assert.DoesNotContain("H.OnDisable", log);
            Assert.Contains("\"k\": 5", File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.True(w.World.HasQuit);
            log.Clear();
            // After the quit, further frames must reach no behaviour.
            w.Step(5);
            Assert.Empty(log);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_scene_load_requested_during_a_frame_happens_at_its_end()
    {
        var log = new List<string>();
        var w = new TestWorld();
        var old = new Probe(log, "Old");
        w.Node("old").AddComponent(old);
        // The nodes are built inside a scene that is not yet live, so New's Awake waits until the
        // old scene has been torn down.
        w.World.RegisterScene("Next", () =>
        {
            var s = new Scene("Next");
            new SceneNode("fresh", s.Root).AddComponent(new Probe(log, "New"));
            return s;
        });
        w.Step();
        log.Clear();
        // The request comes in the middle of an update, while the old scene is still being walked;
        // swapping it at once would pull the nodes from under that loop.
        old.OnUpdate = () => w.World.LoadScene("Next");
        w.Step();
        // The new scene starts at the end of the load frame, so its first picture shows what Start set up.
        Assert.Equal(new[] { "Old.Update", "Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable", "New.Start" }, Drain(log));
        Assert.Equal("Next", w.World.ActiveScene!.Name);
        // New already started in the load frame, so this one brings only its Update. A behaviour
        // added during an update differs: its Start waits for the next frame.
        w.Step();
        Assert.Equal(new[] { "New.Update" }, Drain(log));
    }

    [Fact]
    public void Templates_build_fresh_copies_and_find_searches_descendants()
    {
        var w = new TestWorld();
        int built = 0;
        // The factory runs once per Instantiate, which the counter proves; the copies share no
        // nodes.
        var t = new Template("thing", () =>
        {
            built++;
            var n = new SceneNode("thing");
            new SceneNode("inner", new SceneNode("middle", n));
            return n;
        });
        var a = t.Instantiate(w.Root, new Vector3(1, 2, 3));
        var b = t.Instantiate(w.Root);
        Assert.Equal(2, built);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 2, 3), a.localPosition);
        Assert.Equal(Vector3.Zero, b.localPosition);
        // Find reaches "inner" by name although it is a grandchild, while FindPath names each step
        // on the way down.
        Assert.Same(a.Find("inner"), a.FindPath("middle/inner"));
        // The search begins below the node, so a node does not find itself by its own name.
        Assert.Null(a.Find("thing"));
        Assert.Same(w.Scene, a.Find("inner")!.Scene);

        w.Root.DestroyChildren();
        Assert.Equal(0, w.Root.ChildCount);
        // The destroyed subtree stays linked below a, so its inner node can still be found and
        // checked, though the root no longer counts a as a child.
        Assert.True(a.Find("inner")!.IsDestroyed);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 270)]
    [InlineData(0, 0, 359.9f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var n = new SceneNode("n") { localEulerAngles = new Vector3(x, y, z) };
        // Different angle triples can describe one turn, so the angles read back are turned into a
        // quaternion and compared there. The dot product of two unit quaternions is the cosine of
        // half the angle between them; 0.99999 allows about half a degree.
        var back = n.localEulerAngles;
        var again = MathUtil.Euler(back);
        // Same orientation (a quaternion and its negation are the same turn).
        Assert.True(MathF.Abs(Quaternion.Dot(again, n.localRotation)) > 0.99999f, $"{back} is not ({x}, {y}, {z})");
        Assert.InRange(back.X, 0f, 360f);
    }
}

public class DestroyCascadeTests
{
    /// <summary>
    /// Destroys another node from inside its own OnDestroy, which makes one destroy re-enter the
    /// engine's destroy code; with no other node set it does nothing.
    /// </summary>
    private sealed class Takes : Behaviour
    {
        public SceneNode? other;
        public override void OnDestroy() => other?.Destroy();
    }

    /// <summary>
    /// c takes b with it and b takes a. If c goes first, its siblings vanish while the parent's
    /// children are still being destroyed; if a goes first, b's callback destroys a node that is
    /// already gone. Both must end without an exception, from Destroy as well as from
    /// DestroyChildren.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroy_callback_that_destroys_a_sibling_is_safe(bool viaChildren)
    {
        var w = new TestWorld();
        var parent = w.Node("parent");
        var a = w.Node("a", parent);
        var b = w.Node("b", parent);
        var c = w.Node("c", parent);
        c.AddComponent(new Takes { other = b });
        b.AddComponent(new Takes { other = a });
        if (viaChildren) parent.DestroyChildren(); else parent.Destroy();
        Assert.True(a.IsDestroyed && b.IsDestroyed && c.IsDestroyed);
        // The extra frame would trip over a destroyed behaviour left in the update list, and the
        // count then shows that none remains.
        w.Step();
        Assert.Equal(0, w.Scene.BehaviourCount);
    }
}
