/*
 * Checks scene lookups by type, tag, name and path, along with searches through children and
 * parents. The tests build the same small house, which mixes an inactive object, a child beneath
 * an inactive parent and a disabled component. Expected results are lists of names, so they pin
 * down the order as well as the membership. One test also follows the lookups across a destroy,
 * before and after the frame that completes it.
 */
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Tests.Core;

[Trait("Tier", "unit")]
public class FindTests
{
    private sealed class Mark : Behaviour
    {
    }

    /// <summary>
    /// Root ─ A (Enemy, Mark) ─ B (inactive, Enemy, Mark)
    ///      └ C ─ D (Enemy, Mark, disabled)
    /// Off (inactive) ─ F (Mark)
    /// Last (Enemy, Mark)
    /// </summary>
    private static TestWorld House() => TestWorld.Of(s =>
    {
        var root = s.CreateObject("Root");
        var a = s.CreateObject("A", root.Transform);
        a.Tag = "Enemy";
        a.AddComponent<Mark>();
        var b = s.CreateObject("B", a.Transform);
        b.Tag = "Enemy";
        b.AddComponent<Mark>();
        b.SetActive(false);
        var c = s.CreateObject("C", root.Transform);
        var d = s.CreateObject("D", c.Transform);
        d.Tag = "Enemy";
        // Only the component is disabled. The object stays active, so type searches still return
        // D.
        d.AddComponent<Mark>().Enabled = false;
        var off = s.CreateObject("Off");
        s.CreateObject("F", off.Transform).AddComponent<Mark>();
        // F keeps its own active flag but sits under an inactive parent, so lookups have to
        // consider the whole chain of parents, not just the object's own flag.
        off.SetActive(false);
        var last = s.CreateObject("Last");
        last.Tag = "Enemy";
        last.AddComponent<Mark>();
    });

    private static string Names(IEnumerable<Component> cs) => string.Join(",", cs.Select(c => c.Name));

    [Fact]
    public void By_type_finds_active_objects_in_scene_order()
    {
        var w = House();
        Assert.Equal("A", w.Scene.FindObjectOfType<Mark>()!.Name);
        Assert.Equal("A,D,Last", Names(w.Scene.FindObjectsOfType<Mark>()));
        // Scene order is depth first: A and its child B come before D in the next branch, and F
        // under the second root comes before Last.
        Assert.Equal("A,B,D,F,Last", Names(w.Scene.FindObjectsOfType<Mark>(includeInactive: true)));

        w.Scene.Find("A")!.SetActive(false);
        Assert.Equal("D", w.Scene.FindObjectOfType<Mark>()!.Name);
    }

    [Fact]
    public void By_tag_and_by_name_skip_inactive_objects()
    {
        var w = House();
        Assert.Equal("A", w.Scene.FindWithTag("Enemy")!.Name);
        Assert.Equal(["A", "D", "Last"], w.Scene.FindObjectsWithTag("Enemy").Select(o => o.Name));
        Assert.Null(w.Scene.FindWithTag("Player"));

        Assert.Equal("D", w.Scene.Find("D")!.Name);
        Assert.Equal("D", w.Scene.Find("Root/C/D")!.Name);
        // A path has to name each level. D is a grandchild of Root, so skipping C finds nothing.
        Assert.Null(w.Scene.Find("Root/D"));
        Assert.Null(w.Scene.Find("B"));
        Assert.Null(w.Scene.Find("F"));
        // FindAny disregards active flags, which is how the tests get hold of B, F and Off.
        Assert.Equal("F", w.Scene.FindAny("F")!.Name);
        Assert.Null(w.Scene.Find("Nobody"));
    }

    [Fact]
    public void Destroyed_objects_are_gone_from_every_find_after_the_frame()
    {
        var w = House();
        var a = w.Scene.Find("A")!;
        w.Scene.Destroy(a);
        // Destroy is deferred: until a frame has run, A is still the first match for its tag.
        Assert.Same(a, w.Scene.FindWithTag("Enemy"));
        w.StepFrames();
        Assert.Equal("D", w.Scene.FindWithTag("Enemy")!.Name);
        // B went with its parent A although it was inactive, whereas the inactive F is untouched.
        Assert.Equal("D,F,Last", Names(w.Scene.FindObjectsOfType<Mark>(includeInactive: true)));
        Assert.Null(w.Scene.FindAny("B"));
        Assert.DoesNotContain(w.Scene.AllObjects(), o => o.Name is "A" or "B");
    }

    [Fact]
    public void Children_and_parent_lookups_respect_active_flags()
    {
        var w = House();
        var root = w.Scene.Find("Root")!;
        Assert.Equal("A", root.GetComponentInChildren<Mark>()!.Name);
        Assert.Equal(["A", "D"], root.GetComponentsInChildren<Mark>().Select(m => m.Name));
        Assert.Equal(["A", "B", "D"], root.GetComponentsInChildren<Mark>(includeInactive: true).Select(m => m.Name));
        // Off is inactive itself, so the search yields nothing even though F below it has a Mark.
        Assert.Null(w.Scene.FindAny("Off")!.GetComponentInChildren<Mark>());
        // The search starts at A, the parent of B, and returns A's own Mark, so the starting
        // object counts as a candidate.
        Assert.Equal("A", w.Scene.FindAny("B")!.Transform.Parent!.SceneObject.GetComponentInParent<Mark>()!.Name);
        Assert.Equal("Root/C/D", w.Scene.Find("D")!.Path);
    }
}
