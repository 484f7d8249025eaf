/*
 * Tests how scene, template and settings files written into a temporary content folder become live
 * objects in a running engine. A test writes its files, builds a host over the folder, loads a
 * scene by name and then checks the objects, or the error log when the load is meant to fail; the
 * progress test drives the file source directly, without a host. Probe components record their
 * callbacks in the shared static Journal, which tests compare as an ordered list. Loading itself
 * fills the Journal, so tests that care about later calls clear it after the load.
 */
using System.Numerics;
using Chalk.SceneModel;
using static Chalk.Tests.Scenes.Probes;

namespace Chalk.Tests.Scenes;

public sealed class SceneFileLoadTests : IDisposable
{
    /// <summary>
    /// xUnit constructs a new instance of this class for each test, so files written by one test
    /// are not in the folder of the next. Files must be written before the scene that uses them is
    /// loaded.
    /// </summary>
    private readonly ContentFolder _content = new();

    /// <summary>
    /// The Journal is static and outlives the test instance, so entries from an earlier test would
    /// otherwise show up in the exact list comparisons.
    /// </summary>
    public SceneFileLoadTests() => Journal.Clear();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Rotations go through floating-point trigonometry, so a 90° turn leaves tiny remainders where
    /// zero is expected. Comparing the distance with 1e-4 accepts those; tests whose values involve
    /// no rotation use exact equality instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");

    [Fact]
    public void NestedChildren_GetTheirPoseTagLayerAndActiveFlag()
    {
        // Maps layer numbers to names, so the scene below can give a layer either way: Gate's
        // 'Enemy' must be looked up here and become 8, while Trigger's 2 is used as it stands.
        _content.Write("settings/layers.json", "{'layers': {'0': 'Default', '2': 'Ignore Raycast', '8': 'Enemy'}}");
        _content.Scene("Yard", """
            // comments and trailing commas are allowed
            { 'objects': [
                { 'name': 'Yard', 'position': [1, 2, 3], 'children': [
                    { 'name': 'Gate', 'tag': 'Door', 'layer': 'Enemy', 'rotation': [0, 90, 0], 'scale': [2, 2, 2], 'children': [
                        { 'name': 'Trigger', 'layer': 2, 'active': false, 'position': [0, 0, 1] },
                    ] },
                    { 'name': 'Fence' },
                ] },
                { 'name': 'Sky' },
            ] }
            """);
        using EngineHost host = _content.Host();

        Assert.True(host.Engine.Scenes.LoadNow("Yard"));

        Scene scene = host.Engine.Scenes.ActiveScene;
        Assert.Equal("Yard", scene.Name);
        Assert.EndsWith("Yard.scene.json", scene.SourcePath);
        Assert.Equal(["Yard", "Sky"], scene.RootObjects.Select(o => o.Name));
        Transform yard = scene.RootObjects[0].Transform;
        Assert.Equal(["Gate", "Fence"], yard.Children.Select(c => c.Name));
        Transform gate = yard.GetChild(0);
        Assert.Equal(("Door", 8), (gate.SceneObject.Tag, gate.SceneObject.Layer));
        // Yard gives no tag in the file, so it must end up with the default one.
        Assert.Equal(SceneObject.DefaultTag, yard.SceneObject.Tag);
        Assert.Equal(new Vector3(2, 2, 2), gate.LocalScale);
        // Gate has no position, so it sits at Yard's (1, 2, 3). Trigger's offset (0, 0, 1) is
        // scaled to (0, 0, 2), turned to (2, 0, 0) and added, which gives the (3, 2, 3) expected
        // below.
        SceneObject trigger = gate.GetChild(0).SceneObject;
        Assert.Equal(2, trigger.Layer);
        Assert.False(trigger.ActiveSelf);
        // A 90° yaw turns +Z toward +X, and the gate's scale doubles the child's offset.
        AssertNear(new Vector3(3, 2, 3), trigger.Transform.Position);
        Assert.Equal("Yard/Gate/Trigger", trigger.Path);
    }

    [Fact]
    public void EveryKindOfFieldValue_IsSet()
    {
        // The values sit at the edges of their types where that matters: 5000000000 does not fit
        // in an int, and 255 is the largest byte. Flags are written as names separated by commas,
        // a rotation as three angles in degrees, and nested objects and lists use the same forms
        // inside as outside.
        _content.Scene("Values", """
            { 'objects': [ { 'name': 'Probe', 'components': [ { 'type': 'ValueProbe', 'fields': {
                'Flag': true, 'Count': -7, 'Big': 5000000000, 'Small': 255, 'Speed': 2.5, 'Precise': 0.125, 'Label': 'hello',
                'Mode': 'Chase', 'Noise': 'Loud, Shrill',
                'Flat': [1, 2], 'Offset': [1, 2, 3], 'Plane': [1, 2, 3, 4], 'Turn': [0, 90, 0], 'Tint': '#ff800080',
                'Numbers': [1, 2, 3], 'Words': ['a', 'b'], 'Points': [[0, 0, 1], [0, 1, 0]],
                'Info': { 'Count': 3, 'Label': 'inner', 'Offset': [0, 1, 0], 'Steps': [4, 5] },
                'Infos': [ { 'Count': 1 }, { 'Count': 2 } ],
                'Limits': { 'Min': -1, 'Max': 1 }, 'Maybe': 4, 'Target': null,
                '_hidden': 9.5,
            } } ] } ] }
            """);
        using EngineHost host = _content.Host();
        Assert.True(host.Engine.Scenes.LoadNow("Values"));

        ValueProbe p = Chalk.Scenes.Find("Probe")!.GetComponent<ValueProbe>()!;
        Assert.Equal((true, -7, 5_000_000_000L, (byte)255, 2.5f, 0.125, "hello"), (p.Flag, p.Count, p.Big, p.Small, p.Speed, p.Precise, p.Label));
        Assert.Equal((Mode.Chase, Noise.Loud | Noise.Shrill), (p.Mode, p.Noise));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.Flat, p.Offset, p.Plane));
        // The rotation is checked by its effect, not by its components: a 90° yaw must carry +Z
        // onto +X.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, p.Turn));
        // The hex digits are read in pairs as red, green, blue and alpha: ff is 1, 80 is 128/255,
        // 00 is 0, and the last 80 is an alpha of 128/255.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), p.Tint);
        Assert.Equal([1, 2, 3], p.Numbers!);
        Assert.Equal(["a", "b"], p.Words);
        Assert.Equal([Vector3.UnitZ, Vector3.UnitY], p.Points);
        Assert.Equal((3, "inner", Vector3.UnitY), (p.Info!.Count, p.Info.Label, p.Info.Offset));
        Assert.Equal([4, 5], p.Info.Steps);
        Assert.Equal([1, 2], p.Infos!.Select(i => i.Count));
        Assert.Equal((-1f, 1f), (p.Limits.Min, p.Limits.Max));
        Assert.Equal(4, p.Maybe);
        Assert.Null(p.Target);
        // The file key is the field's own name, _hidden, and the value is read back here through
        // Hidden.
        Assert.Equal(9.5f, p.Hidden);
    }

    [Fact]
    public void AssetReferences_LoadThroughTheLibrary_OncePerPath()
    {
        _content.Scene("Assets", """
            { 'objects': [ { 'name': 'Probe', 'components': [ { 'type': 'ValueProbe', 'fields': {
                'Sound': { 'asset': 'sounds/gunshot' }, 'SameSound': { 'asset': 'sounds/gunshot' },
                'Sounds': [ { 'asset': 'sounds/a' }, { 'asset': 'sounds/b.json' } ],
            } } ] } ] }
            """);
        using EngineHost host = _content.Host();
        var loaded = new List<string>();
        // The loader has to be registered before the scene is loaded, because the asset references
        // are resolved during LoadNow. It notes each call, so the list shows how often and in what
        // order the library really loaded something.
        host.Engine.Assets.RegisterLoader(path =>
        {
            loaded.Add(path);
            return new Clip(path);
        });

        Assert.True(host.Engine.Scenes.LoadNow("Assets"));

        ValueProbe p = Chalk.Scenes.Find("Probe")!.GetComponent<ValueProbe>()!;
        Assert.Equal("sounds/gunshot", p.Sound!.Path);
        // Two fields naming the same path must share one instance, not two equal ones.
        Assert.Same(p.Sound, p.SameSound);
        Assert.Equal(["sounds/a", "sounds/b.json"], p.Sounds!.Select(s => s.Path));
        // Four references lead to three loads, in file order, with sounds/gunshot only once. The
        // paths arrive as written: no extension is added to the first two and .json is kept on the
        // third.
        Assert.Equal(["sounds/gunshot", "sounds/a", "sounds/b.json"], loaded);
    }

    [Fact]
    public void References_ResolveToObjectsTransformsAndComponents_AnywhereInTheFile()
    {
        // Probe comes first in the file but refers to an object nested under a later root, so
        // references can only be resolved once the objects they name exist. Its own id is even
        // written after the components that use it. References inside lists and nested values, and
        // event targets, must resolve in the same way.
        _content.Scene("Refs", """
            { 'objects': [
                { 'name': 'Probe', 'components': [ { 'type': 'ValueProbe', 'fields': {
                    'Target': { 'ref': 'later' }, 'Anchor': { 'ref': 'later' }, 'Other': { 'ref': 'later' },
                    'AnyComponent': { 'ref': 'later', 'component': 'EventProbe' }, 'Aimed': { 'ref': 'later' },
                    'Targets': [ { 'ref': 'later' }, { 'ref': 'self' } ],
                    'Infos': [ { 'Who': { 'ref': 'later' }, 'Then': [ { 'call': 'later:EventProbe.Ping' } ] } ],
                } } ], 'id': 'self' },
                { 'name': 'Holder', 'children': [ { 'name': 'Later', 'id': 'later', 'components': [ { 'type': 'EventProbe' } ] } ] },
            ] }
            """);
        using EngineHost host = _content.Host();
        Assert.True(host.Engine.Scenes.LoadNow("Refs"));

        SceneObject later = Chalk.Scenes.Find("Later")!;
        SceneObject self = Chalk.Scenes.Find("Probe")!;
        ValueProbe p = self.GetComponent<ValueProbe>()!;
        EventProbe e = later.GetComponent<EventProbe>()!;
        // One id gives different results depending on the field: the object itself for Target, its
        // transform for Anchor and its EventProbe for Other.
        Assert.Same(later, p.Target);
        Assert.Same(later.Transform, p.Anchor);
        Assert.Same(e, p.Other);
        Assert.Same(e, p.AnyComponent);
        Assert.Same(e, p.Aimed);
        Assert.Equal([later, self], p.Targets!);
        Assert.Same(later, p.Infos![0].Who);
        // Loading ran Later's create and enable callbacks, so they are dropped here to leave only
        // what the event call records.
        Journal.Clear();
        p.Infos[0].Then!.Invoke();
        Assert.Equal(["Later.Ping"], Journal);
    }

    [Fact]
    public void Templates_InstantiateWithOverrides_EachInstanceReferencingItsOwnParts()
    {
        // The id 'handle' is local to an instance of the template. Two doors therefore do not
        // clash over it, and each door's Partner must find the handle in its own copy.
        _content.Template("Door", """
            { 'name': 'Door', 'tag': 'Door', 'components': [ { 'type': 'EventProbe', 'fields': { 'Partner': { 'ref': 'handle' } } } ],
              'children': [ { 'name': 'Hinge', 'children': [
                  { 'name': 'Handle', 'id': 'handle', 'position': [0, 1, 0], 'components': [ { 'type': 'EventProbe' } ] } ] } ] }
            """);
        // Override paths use the names in the template, so 'Hinge/Handle' still selects the part
        // that the same override renames to Grip. The override also gives that part the id 'grip',
        // which a component added to Door2 then refers to.
        _content.Scene("Doors", """
            { 'objects': [
                { 'template': 'Door', 'name': 'Door1', 'id': 'door1', 'position': [5, 0, 0] },
                { 'template': 'Door', 'name': 'Door2', 'tag': 'Exit', 'layer': 3, 'active': false,
                  'components': [ { 'type': 'EventProbe', 'enabled': false, 'fields': { 'Spawn': { 'ref': 'door1' } } },
                                  { 'type': 'ValueProbe', 'fields': { 'Target': { 'ref': 'grip' } } } ],
                  'overrides': { 'Hinge/Handle': { 'name': 'Grip', 'id': 'grip', 'position': [0, 2, 0],
                                                   'components': [ { 'type': 'EventProbe', 'fields': { 'Partner': { 'ref': 'door1' } } } ] },
                                 'Hinge': { 'children': [ { 'name': 'Bolt' } ] } },
                  'children': [ { 'name': 'Sign' } ] },
            ] }
            """);
        using EngineHost host = _content.Host();
        Assert.True(host.Engine.Scenes.LoadNow("Doors"));

        var roots = host.Engine.Scenes.ActiveScene.RootObjects;
        SceneObject door1 = roots[0], door2 = roots[1];
        Assert.Equal(("Door1", "Door", new Vector3(5, 0, 0)), (door1.Name, door1.Tag, door1.Transform.Position));
        SceneObject handle1 = door1.Transform.Find("Hinge/Handle")!.SceneObject;
        Assert.Same(handle1.GetComponent<EventProbe>(), door1.GetComponent<EventProbe>()!.Partner);

        Assert.Equal(("Door2", "Exit", 3, false), (door2.Name, door2.Tag, door2.Layer, door2.ActiveSelf));
        Assert.Equal(["Hinge", "Sign"], door2.Transform.Children.Select(c => c.Name));
        // Children given in an override are added after the template's own, so Bolt follows Grip
        // and does not replace it.
        Assert.Equal(["Grip", "Bolt"], door2.Transform.Find("Hinge")!.Children.Select(c => c.Name));
        SceneObject grip = door2.Transform.Find("Hinge/Grip")!.SceneObject;
        Assert.Equal(new Vector3(0, 2, 0), grip.Transform.LocalPosition);
        EventProbe door2Probe = door2.GetComponent<EventProbe>()!;
        // A component entry whose type the template already has changes that component; a second
        // EventProbe would mean it had been added instead. The ValueProbe, which the template
        // lacks, is added.
        Assert.Single(door2.GetComponents<EventProbe>());
        Assert.False(door2Probe.Enabled);
        Assert.Same(door1, door2Probe.Spawn);
        // Door2 does not override Partner, so the template's reference to 'handle' still holds,
        // and it leads to this instance's part even though that part now has another name and id.
        Assert.Same(grip.GetComponent<EventProbe>(), door2Probe.Partner);
        // The reverse direction: a part inside the instance refers to a different object of the
        // scene, and the field takes that object's component.
        Assert.Same(door1.GetComponent<EventProbe>(), grip.GetComponent<EventProbe>()!.Partner);
        Assert.Same(grip, door2.GetComponent<ValueProbe>()!.Target);
    }

    [Fact]
    public void TemplateField_HoldsAPrototypeThatNeverRuns_AndClonesIntoLiveObjects()
    {
        // The template has no name, so its objects take the template's own name, Zombie. Its Spawn
        // field refers to the template being read, which must lead back to the same prototype and
        // not start building it again without end.
        _content.Template("Zombie", """
            { 'components': [ { 'type': 'EventProbe', 'fields': { 'Partner': { 'ref': 'head' }, 'Spawn': { 'template': 'Zombie' } } } ],
              'children': [ { 'name': 'Head', 'id': 'head', 'components': [ { 'type': 'EventProbe' } ] } ] }
            """);
        _content.Scene("Spawner", """
            { 'objects': [ { 'name': 'Spawner', 'components': [ { 'type': 'ValueProbe', 'fields': {
                'Prefab': { 'template': 'Zombie' }, 'SamePrefab': { 'template': 'Zombie' }, 'Other': { 'template': 'Zombie' } } } ] } ] }
            """);
        using EngineHost host = _content.Host();
        Assert.True(host.Engine.Scenes.LoadNow("Spawner"));
        // Stepping a few frames gives the prototype the chance to run, so the empty Journal below
        // shows that its callbacks stay silent and not merely that no frame has passed.
        host.Step(3);

        ValueProbe spawner = Chalk.Scenes.Find("Spawner")!.GetComponent<ValueProbe>()!;
        SceneObject prototype = spawner.Prefab!;
        Assert.Same(prototype, spawner.SamePrefab);
        // A component-typed field takes the prototype's component, so code can clone a template it holds by its behaviour.
        Assert.Same(prototype.GetComponent<EventProbe>(), spawner.Other);
        Assert.Equal("Zombie", prototype.Name);
        Assert.True(prototype.ActiveSelf);
        // The prototype's own flag is on, yet it counts as inactive in the hierarchy. That keeps
        // its callbacks from running while a clone, which copies the flag, comes alive without a
        // further call.
        Assert.False(prototype.ActiveInHierarchy);
        // Even a search that includes inactive objects must miss the prototype, since it is not
        // part of the scene.
        Assert.Null(host.Engine.Scenes.FindObject(o => o.Name == "Zombie", includeInactive: true));
        Assert.Same(prototype, prototype.GetComponent<EventProbe>()!.Spawn);
        Assert.Empty(Journal);

        SceneObject zombie = prototype.Clone();

        Assert.Equal("Zombie(Clone)", zombie.Name);
        Assert.True(zombie.ActiveInHierarchy);
        // The parent is created and enabled before its child. All four entries come from the
        // clone, as the Journal was empty just before.
        Assert.Equal(["Zombie(Clone).create", "Zombie(Clone).enable", "Head.create", "Head.enable"], Journal);
        EventProbe body = zombie.GetComponent<EventProbe>()!;
        Assert.Same(zombie.Transform.Find("Head")!.SceneObject.GetComponent<EventProbe>(), body.Partner);
        // A template's reference to itself is inside the copied tree, so the copy points at itself.
        Assert.Same(zombie, body.Spawn);
        // The flag was already on, so setting it again must not bring the prototype to life.
        prototype.SetActive(true);
        Assert.False(prototype.ActiveInHierarchy);
    }

    [Fact]
    public void SceneEvents_CallPersistentCallsInOrder_ThenRunTimeListeners()
    {
        // A call is written as an object id, a colon, then type and method; the type may be the
        // short name or the one with its namespace. The arguments cover no value, numbers, text, a
        // flag, an object reference and a component reference, and one call goes to the object
        // itself instead of a component.
        _content.Scene("Events", """
            { 'objects': [
                { 'name': 'Button', 'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [
                    { 'call': 'door:EventProbe.Ping' },
                    { 'call': 'door:EventProbe.Take', 'arg': 2.5 },
                    { 'call': 'door:EventProbe.Count', 'arg': 3 },
                    { 'call': 'door:EventProbe.Say', 'arg': 'open' },
                    { 'call': 'door:EventProbe.Switch', 'arg': true },
                    { 'call': 'door:EventProbe.Point', 'arg': { 'ref': 'lamp' } },
                    { 'call': 'door:EventProbe.Greet', 'arg': { 'ref': 'lamp', 'component': 'EventProbe' } },
                    { 'call': 'lamp:SceneObject.SetActive', 'arg': false },
                    { 'call': 'door:Chalk.Tests.Scenes.Probes.EventProbe.Ping' },
                ] } } ] },
                { 'name': 'Door', 'id': 'door', 'components': [ { 'type': 'EventProbe' } ] },
                { 'name': 'Lamp', 'id': 'lamp', 'components': [ { 'type': 'EventProbe' } ] },
            ] }
            """);
        using EngineHost host = _content.Host();
        Assert.True(host.Engine.Scenes.LoadNow("Events"));
        Journal.Clear();
        var onUse = Chalk.Scenes.Find("Button")!.GetComponent<ValueProbe>()!.OnUse!;
        onUse.AddListener(() => Journal.Add("listener"));

        onUse.Invoke();

        // Nine calls leave eight Door entries, because switching the lamp off writes nothing to
        // the Journal; that call is checked by its effect on the next line. The listener was added
        // at run time and so comes last.
        Assert.Equal(["Door.Ping", "Door.Take(2.5)", "Door.Count(3)", "Door.Say(open)", "Door.Switch(True)", "Door.Point(Lamp)",
            "Door.Greet(Lamp)", "Door.Ping", "listener"], Journal);
        // The lamp is inactive by now, so the search has to include inactive objects.
        Assert.False(host.Engine.Scenes.FindObject(o => o.Name == "Lamp", includeInactive: true)!.ActiveSelf);
        onUse.RemoveAllListeners();
        // Removing the listeners affects only those added in code; the nine calls from the file
        // remain.
        Assert.Equal(9, onUse.PersistentCallCount);
    }

    [Fact]
    public void Objects_AreCreatedDepthFirstInFileOrder_AndAnInactiveObjectOnlyWhenActivated()
    {
        _content.Scene("Order", """
            { 'objects': [
                { 'name': 'A', 'components': [ { 'type': 'EventProbe' } ], 'children': [
                    { 'name': 'A1', 'components': [ { 'type': 'EventProbe' }, { 'type': 'EventProbe', 'enabled': false } ] },
                    { 'name': 'Sleeper', 'active': false, 'components': [ { 'type': 'EventProbe' } ] } ] },
                { 'name': 'B', 'components': [ { 'type': 'EventProbe' } ] },
            ] }
            """);
        using EngineHost host = _content.Host();
        Assert.True(host.Engine.Scenes.LoadNow("Order"));

        // A1 appears twice under create but once under enable: its second component is disabled,
        // so it is created but not enabled. Both of its components are created before either is
        // enabled. Sleeper is missing since it starts inactive, and B waits until A's whole
        // subtree is done.
        Assert.Equal(["A.create", "A.enable", "A1.create", "A1.create", "A1.enable", "B.create", "B.enable"], Journal);
        Journal.Clear();
        // Activation runs the create callback that was held back during the load, followed by
        // enable.
        host.Engine.Scenes.FindObject(o => o.Name == "Sleeper", includeInactive: true)!.SetActive(true);
        Assert.Equal(["Sleeper.create", "Sleeper.enable"], Journal);
    }

    [Fact]
    public async Task AsyncLoad_ReportsProgressToNinetyPercent_AndIsDoneOnceTheSceneReplacedTheOld()
    {
        _content.Scene("Big", "{ 'objects': [ { 'name': 'One' }, { 'name': 'Two' }, { 'name': 'Three' } ] }");
        using EngineHost host = _content.Host();
        // Puts a scene built in code in place first, so the test can tell whether the old scene is
        // still running while the new one is prepared.
        host.BuildScene("Menu", b => b.CreateObject("MenuRoot"));

        SceneLoadOperation operation = Chalk.Scenes.LoadAsync("Big");

        Assert.False(operation.IsDone);
        Assert.Equal("Menu", Chalk.Scenes.ActiveSceneName);
        // Waits for the background part only. The time limit turns a preparation that hangs into a
        // failed test instead of a stuck run.
        await operation.Preparation!.WaitAsync(TimeSpan.FromSeconds(30));
        // Preparation ends at 0.9, not 1, and the operation is still open: the prepared scene
        // replaces the old one only in the next step of the host.
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        host.Step();
        Assert.True(operation.IsDone);
        Assert.Null(operation.Error);
        Assert.Equal("Big", Chalk.Scenes.ActiveSceneName);
        Assert.Equal(["One", "Two", "Three"], Chalk.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void Preparing_ReportsRisingProgress_WhileReadingObjects()
    {
        _content.Scene("Big", "{ 'objects': [ { 'name': 'One' }, { 'name': 'Two' }, { 'name': 'Three' }, { 'name': 'Four' } ] }");
        // Uses the source without an engine, so Prepare runs synchronously here and all its
        // reports have arrived when it returns.
        var source = new SceneFileSource(_content.Path, new Chalk.Platform.AssetLibrary(_content.Path), new ComponentTypes(null));
        var reported = new Recorder();

        source.Prepare("Big", reported);

        // Four objects share the first 0.9 equally, so each adds 0.225: 0.225, 0.45, 0.675, 0.9. A
        // final 1 marks the end of the preparation. The comparison allows a small error, as these
        // fractions are not exact in a float.
        float[] expected = [0.225f, 0.45f, 0.675f, 0.9f, 1f];
        Assert.Equal(expected.Length, reported.Values.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], reported.Values[i], 1e-5f);
    }

    /// <summary>
    /// Stores reports directly on the calling thread. The library's Progress&lt;T&gt; would post
    /// them to a synchronization context or the thread pool, so they could arrive late or out of
    /// order.
    /// </summary>
    private sealed class Recorder : IProgress<float>
    {
        public List<float> Values { get; } = new();
        public void Report(float value) => Values.Add(value);
    }

    [Fact]
    public async Task AsyncLoad_OfABadFile_FailsWithTheMessage_AndKeepsTheScene()
    {
        _content.Scene("Bad", "{ 'objects': [ { 'name': 'One', 'components': [ { 'type': 'Nothing' } ] } ] }");
        using EngineHost host = _content.Host();
        host.BuildScene("Menu", b => b.CreateObject("MenuRoot"));

        SceneLoadOperation operation = Chalk.Scenes.LoadAsync("Bad");
        // Waits for the preparation to end without rethrowing its failure, because the test wants
        // to see how the operation reports it. The cast is needed: SuppressThrowing is not
        // accepted when awaiting a task that has a result.
        await ((Task)operation.Preparation!).ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing);
        host.Step();

        // A failed load counts as done too, so code that waits on IsDone must also look at Error.
        // The failure shows after a step, just as a successful swap does.
        Assert.True(operation.IsDone);
        Assert.Equal("Scene \"Bad\" could not be loaded: scenes/Bad.scene.json:1: object \"One\": unknown component type \"Nothing\"", operation.Error);
        // The same text is logged, and exactly once.
        Assert.Equal([operation.Error!], host.Log.Errors);
        Assert.Equal("Menu", Chalk.Scenes.ActiveSceneName);
        Assert.NotNull(Chalk.Scenes.Find("MenuRoot"));
    }

    [Fact]
    public void ABadFile_IsRefused_AndTheRunningSceneGoesOn()
    {
        _content.Scene("Good", "{ 'objects': [ { 'name': 'Runner', 'components': [ { 'type': 'EventProbe' } ] } ] }");
        _content.Scene("Broken", "{ 'objects': [ { 'name': 'X', 'components': [ { 'type': 'ValueProbe', 'fields': { 'Speed': 'fast' } } ] } ] }");
        using EngineHost host = _content.Host();
        Assert.True(host.Engine.Scenes.LoadNow("Good"));
        SceneObject runner = Chalk.Scenes.Find("Runner")!;
        // Drops Runner's create and enable entries, so anything found later would have been caused
        // by the refused load.
        Journal.Clear();

        // The wrong field value must be found before the running scene is touched, since the
        // checks below expect the very same Runner object, still live.
        Assert.False(Chalk.Scenes.Load("Broken"));
        // Steps on after the refusal to show that no delayed swap or teardown follows.
        host.Step(2);

        Assert.Equal(["Scene \"Broken\" could not be loaded: scenes/Broken.scene.json:1: object \"X\", field \"ValueProbe.Speed\": expected a number, got \"fast\""],
            host.Log.Errors);
        Assert.Equal("Good", Chalk.Scenes.ActiveSceneName);
        Assert.Same(runner, Chalk.Scenes.Find("Runner"));
        Assert.True(runner.GetComponent<EventProbe>()!.IsLive);
        // With no entries at all, Runner was neither disabled nor created anew.
        Assert.Empty(Journal);
    }

    [Fact]
    public void AnUnknownSceneName_IsLoggedAsAnError_AndNothingChanges()
    {
        using EngineHost host = _content.Host();
        host.BuildScene("Menu", b => b.CreateObject("MenuRoot"));

        Assert.False(Chalk.Scenes.Load("Nowhere"));
        // A name written as a relative path gets the same answer as an unknown one, and the
        // message repeats it as given.
        Assert.False(Chalk.Scenes.Load("../scenes/Menu"));
        host.Step();

        Assert.Equal(["Scene \"Nowhere\" could not be loaded: there is no scene of that name.",
            "Scene \"../scenes/Menu\" could not be loaded: there is no scene of that name."], host.Log.Errors);
        Assert.Equal("Menu", Chalk.Scenes.ActiveSceneName);
    }
}
