/*
 * Checks how Instantiate copies an object tree, using templates filled in by a Template.Build
 * callback. References into the tree must point at the matching part of the copy, references out
 * of it must stay, and plain data and collections must become new instances. The tests change or
 * compare fields on the template's component and the copy's component to tell sharing from
 * copying. Window.Awakes is static and outlives a test, so tests that count wake-ups set it to
 * zero first.
 */
namespace Engine.Tests.Core;

public class InstantiateTests : RuntimeTest
{
    [Serializable]
    public class Entry { public GameObject? Target; public int Count; }

    public class Window : Behaviour
    {
        public Transform? Content;            // inside the tree → remapped
        public GameObject? Outside;           // outside → kept
        public List<Slot> Slots = new();      // list of inner components → new list, remapped
        public Entry Data = new();            // serializable plain data → deep copy
        public Action? OnClick;               // bound to an inner component → rebound
        /// <summary>
        /// The template sets this to 99 and the copy must still read 7, so the copy keeps its
        /// initializer's value.
        /// </summary>
        [NonSerialized] public int Runtime = 7;
        public static int Awakes;
        protected override void Awake() => Awakes++;
    }

    public class Slot : Behaviour
    {
        public int Clicks;
        public void Click() => Clicks++;
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        Window.Awakes = 0;
        var outside = new GameObject("Outside");
        var template = Template.Build("Window", root =>
        {
            var w = root.AddComponent<Window>();
            var content = new GameObject("Content");
            content.Transform.SetParent(root.Transform);
            for (int i = 0; i < 2; i++)
            {
                var s = new GameObject("Slot" + i);
                s.Transform.SetParent(content.Transform);
                w.Slots.Add(s.AddComponent<Slot>());
            }
            w.Content = content.Transform;
            w.Outside = outside;
            w.Data = new Entry { Target = content, Count = 3 };
            // A delegate holds its target object, so copying it unchanged would make the copy's
            // click count on the template's slot.
            w.OnClick = w.Slots[1].Click;
            w.Runtime = 99;
        });
        Assert.Equal(0, Window.Awakes);                 // templates never wake up
        Assert.Null(GameObject.Find("Window"));          // nor are they found

        var parent = new GameObject("Canvas");
        // Passing a component copies its whole object under the given parent and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(template.GetComponent<Window>()!, parent.Transform);
        var orig = template.GetComponent<Window>()!;

        Assert.Equal(1, Window.Awakes);
        Assert.Equal("Window(Clone)", copy.GameObject.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(copy.Transform.Find("Content"), copy.Content);
        Assert.Same(outside, copy.Outside);
        Assert.NotSame(orig.Slots, copy.Slots);
        // Assert.All also passes on an empty list; indexing Slots[1] further down is what proves
        // the slots were copied.
        Assert.All(copy.Slots, s => Assert.True(s.Transform.IsChildOf(copy.Transform)));
        Assert.NotSame(orig.Data, copy.Data);
        // Target sits inside plain data, so remapping has to reach into the deep copy and not stop
        // at the component's own fields.
        Assert.Same(copy.Content!.GameObject, copy.Data.Target);
        Assert.Equal(3, copy.Data.Count);
        Assert.Equal(7, copy.Runtime);

        copy.OnClick!();
        Assert.Equal(1, copy.Slots[1].Clicks);
        Assert.Equal(0, orig.Slots[1].Clicks);

        Assets.Register("Prefabs/Ui/Window", template);
        Assert.Same(template, Assets.Load<GameObject>("Prefabs/Ui/Window"));
        Assert.Null(Assets.Load<GameObject>("Prefabs/Ui/Missing"));
        // The path exists but holds a GameObject, so asking for another type gives null, just like
        // a missing path.
        Assert.Null(Assets.Load<TextAsset>("Prefabs/Ui/Window"));
    }

    [Fact]
    public void Copy_of_an_inactive_template_stays_asleep_until_activated()
    {
        Window.Awakes = 0;
        // The root is switched off inside the build callback, so the inactive state is part of
        // what gets copied.
        var template = Template.Build("W", root => { root.AddComponent<Window>(); root.SetActive(false); });
        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, Window.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, Window.Awakes);
    }
}

public class InstantiateFieldTests : RuntimeTest
{
    public class Holder : Behaviour
    {
        public readonly List<int> Filled = new();                       // filled at build time: copied
        public readonly System.Text.StringBuilder Scratch = new();     // per-instance helper: not shared
        public HashSet<GameObject> Marked = new();
        public int Plain;
    }

    /// <summary>
    /// Values that the field initializers do not produce (4 in Filled, 9 in Plain) show what was
    /// really copied from the template.
    /// </summary>
    [Fact]
    public void Readonly_collections_are_copied_and_per_instance_helpers_are_not_shared()
    {
        var t = Template.Build("h", root =>
        {
            var h = root.AddComponent<Holder>();
            h.Filled.Add(4);
            h.Scratch.Append("template");
            h.Plain = 9;
            // The set holds its own root, so the copied set must hold the copy's root instead of
            // the template's.
            h.Marked.Add(root);
        });
        var copy = EngineObject.Instantiate(t).GetComponent<Holder>()!;
        var orig = t.GetComponent<Holder>()!;
        Assert.Equal(new[] { 4 }, copy.Filled);
        Assert.NotSame(orig.Filled, copy.Filled);
        Assert.NotSame(orig.Scratch, copy.Scratch);
        Assert.Equal("", copy.Scratch.ToString());
        Assert.Equal(9, copy.Plain);
        Assert.Equal(new[] { copy.GameObject }, copy.Marked);
    }
}
