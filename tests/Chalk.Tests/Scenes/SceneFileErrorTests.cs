/*
 * Loads broken scene files over a running scene and checks both the refusal message and that the
 * running scene is untouched. The constructor writes the templates and files the cases refer to,
 * and LoadBroken does the load, makes the checks common to all cases and returns the one logged
 * error. AssertMentions then looks for text fragments in it. The large theory puts a fault into
 * one nested object, the small one breaks the file as a whole, and the last two tests cover
 * several errors at once and a broken settings file.
 */
using Chalk.Platform;
using static Chalk.Tests.Scenes.Probes;

namespace Chalk.Tests.Scenes;

/// <summary>Broken scene and template files: each is refused with a message naming file, object and field, and the running scene stays.</summary>
public sealed class SceneFileErrorTests : IDisposable
{
    /// <summary>
    /// Ends before the colon because the text goes on in two ways: ": " and the message for a
    /// single problem, or " (3 errors):" and a list for several.
    /// </summary>
    private const string Prefix = "Scene \"Broken\" could not be loaded";
    /// <summary>
    /// New for each case, since xUnit creates the class anew every time; files written by one test
    /// are not seen by another.
    /// </summary>
    private readonly ContentFolder _content = new();

    /// <summary>
    /// These files exist in every case, broken ones included. A broken template is reported just
    /// when the loaded scene uses it; otherwise the cases that expect one error would find more.
    /// </summary>
    public SceneFileErrorTests()
    {
        // A valid template, two levels deep. Its root has no components, which the case asking for
        // an EventProbe on the root of 'Door' depends on, and 'Hinge/Knob' fails at the last step
        // of the path because Hinge holds only Handle.
        _content.Template("Door", "{ 'children': [ { 'name': 'Hinge', 'children': [ { 'name': 'Handle' } ] } ] }");
        // Loop1 and Loop2 include each other. Starting from Loop1 the cycle closes at the child
        // Deeper, so the error is placed in Loop2's file and spells out the chain "Loop1 -> Loop2
        // -> Loop1".
        _content.Template("Loop1", "{ 'children': [ { 'template': 'Loop2' } ] }");
        _content.Template("Loop2", "{ 'children': [ { 'name': 'Deeper', 'template': 'Loop1' } ] }");
        _content.Template("BadJson", "{ 'name': 'X',\n  'tag': 'Y' 'layer': 1 }");
        // Valid JSON with a misspelt field name. The text is all on one line, hence the ":1" in
        // messages about it.
        _content.Template("BadField", "{ 'children': [ { 'name': 'Part', 'components': [ { 'type': 'ValueProbe', 'fields': { 'Speeed': 1 } } ] } ] }");
        // Lies in the content folder itself, beside scenes and templates. The cases with
        // '../secret' expect a path that climbs out to be refused as an asset and to be unknown as
        // a template.
        _content.Write("secret.json", "{}");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>Loads "Broken" over a running scene; returns the one error logged, after checking that nothing changed.</summary>
    private string LoadBroken(string file)
    {
        _content.Scene("Broken", file);
        using EngineHost host = _content.Host();
        // Stands in for real sound loading: a path that begins with "missing" throws, and the
        // exception's text must turn up at the end of the logged error. No loader is registered
        // here for Data, which is what the case with 'data/info' expects to be told.
        host.Engine.Assets.RegisterLoader<Clip>(path => path.StartsWith("missing") ? throw new FileNotFoundException("no such sound") : new Clip(path));
        host.BuildScene("Running", b => b.CreateObject("Survivor"));
        // The journal comes from the static Probes class, so it can hold entries from before this
        // load. It is emptied after the running scene is built and before the load, so that
        // whatever it holds later was caused by the broken file.
        Journal.Clear();

        // The prefix is needed: inside the namespace Chalk.Tests.Scenes, a bare "Scenes" would
        // mean that namespace and not the class.
        bool loaded = Chalk.Scenes.Load("Broken");
        // A frame passes before the checks, so a scene change that took effect only with the next
        // frame would be noticed too.
        host.Step();

        Assert.False(loaded);
        Assert.Equal("Running", Chalk.Scenes.ActiveSceneName);
        Assert.NotNull(Chalk.Scenes.Find("Survivor"));
        // An entry here would mean that a probe component from the refused file had come to life,
        // for example the EventProbe that most cases place beside the fault.
        Assert.Empty(Journal);
        // Assert.Single returns the one element it finds. Several problems in a file must
        // therefore arrive as one log entry, which the test for three errors relies on.
        return Assert.Single(host.Log.Errors);
    }

    /// <summary>
    /// Fragments are written with single quotes and converted here, while the message is taken as
    /// logged. For example, "field 'scale'" is searched for as: field "scale". Order and position
    /// do not matter, but the message must begin with the common prefix.
    /// </summary>
    private static void AssertMentions(string message, string[] fragments)
    {
        Assert.StartsWith(Prefix, message);
        foreach (string fragment in fragments) Assert.True(message.Contains(ContentFolder.Json(fragment)), $"\"{ContentFolder.Json(fragment)}\" is not in: {message}");
    }

    /// <summary>
    /// <paramref name="trigger"/> is the object at "Yard/Gate/Trigger" (its name is added); objects with ids "plain" (no
    /// components) and "probe" (an EventProbe) exist beside it.
    /// </summary>
    [Theory]
    [InlineData("'components': [ { 'type': 'NoSuchThing' } ]", "unknown component type 'NoSuchThing'")]
    [InlineData("'components': [ { 'type': 'EventProbee' } ]", "unknown component type 'EventProbee' (did you mean 'EventProbe'?)")]
    [InlineData("'components': [ { 'type': 'Twin' } ]", "'Twin' is ambiguous: Chalk.Tests.Scenes.TwinsA.Twin, Chalk.Tests.Scenes.TwinsB.Twin")]
    [InlineData("'components': [ { 'type': 'Behaviour' } ]", "Behaviour cannot be created")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'Speed': 1 } ]", "field 'ValueProbe'", "unknown key 'Speed' in a component")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Sped': 1 } } ]", "field 'ValueProbe.Sped'", "ValueProbe has no field 'Sped'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'speed': 1 } } ]", "did you mean 'Speed'?")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Fixed': 2 } } ]", "no field 'Fixed' that a scene file can set")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Property': 2 } } ]", "no field 'Property' that a scene file can set")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Speed': 'fast' } } ]", "field 'ValueProbe.Speed'", "expected a number, got 'fast'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Count': 2.5 } } ]", "expected a whole number, got 2.5")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Small': 300 } } ]", "300 is out of range for Byte")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Flag': 1 } } ]", "expected true or false, got 1")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Mode': 'Run' } } ]", "expected a Mode name (Idle, Patrol, Chase), got 'Run'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Mode': 'Idle, Chase' } } ]", "expected a Mode name")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Mode': '1' } } ]", "expected a Mode name")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Offset': [1, 2] } } ]", "expected [x, y, z], got a list")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Tint': 'red' } } ]", "expected a colour")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Limits': 3 } } ]", "field 'ValueProbe.Limits'", "an object with the fields of Range")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Info': { 'Cnt': 1 } } } ]", "field 'ValueProbe.Info.Cnt'", "Data has no field 'Cnt'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Numbers': [1, 'two'] } } ]", "field 'ValueProbe.Numbers[1]'", "got 'two'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Limits': null } } ]", "got null")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Target': { 'ref': 'nobody' } } } ]", "field 'ValueProbe.Target'", "no object has the id 'nobody'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Targets': [ { 'ref': 'plain' }, { 'ref': 'gone' } ] } } ]", "field 'ValueProbe.Targets[1]'", "'gone'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Other': { 'ref': 'plain' } } } ]", "the object with id 'plain' has no EventProbe")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Other': { 'ref': 'probe', 'component': 'ValueProbe' } } } ]", "ValueProbe is not a kind of EventProbe")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Target': { 'ref': 'probe', 'component': 'EventProbe' } } } ]", "a SceneObject reference takes no 'component'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Other': 'probe' } } ]", "expected {'ref': id}, {'ref': id, 'component': type} or {'template': name}")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Prefab': { 'template': 'Nope' } } } ]", "field 'ValueProbe.Prefab'", "unknown template 'Nope' (there is no templates/Nope.template.json)")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Other': { 'template': 'Door' } } } ]", "field 'ValueProbe.Other'", "template 'Door' has no EventProbe on its root object")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Sound': { 'asset': 'missing/shot' } } } ]", "field 'ValueProbe.Sound'", "Asset 'missing/shot' (Clip) could not be loaded: no such sound")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Sound': { 'asset': '../secret' } } } ]", "Asset path '../secret' is not allowed")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Info': { 'asset': 'data/info' } } } ]", "no loader is registered for Data")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [ { 'call': 'probe:EventProbe.Jump' } ] } } ]", "field 'ValueProbe.OnUse[0]'", "EventProbe has no operation 'Jump'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [ { 'call': 'probe:EventProbe.Ping', 'arg': 1 } ] } } ]", "EventProbe.Ping takes no argument")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [ { 'call': 'probe:EventProbe.Take', 'arg': 'x' } ] } } ]", "EventProbe.Take takes no string argument (it takes Single)")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [ { 'call': 'probe:EventProbe.Say', 'arg': [1] } ] } } ]", "'arg' must be a number, a string, true/false or {'ref': id}, got a list")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [ { 'call': 'probe:EventProbe.Take' } ] } } ]", "EventProbe.Take needs an argument ('arg')")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [ { 'call': 'probe:Nope.Ping' } ] } } ]", "unknown component type 'Nope'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [ { 'call': 'probe.EventProbe.Ping' } ] } } ]", "is not of the form 'id:Type.Operation'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [ { 'call': 'ghost:EventProbe.Ping' } ] } } ]", "field 'ValueProbe.OnUse[0]'", "no object has the id 'ghost'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [ { 'call': 'plain:EventProbe.Ping' } ] } } ]", "the object with id 'plain' has no EventProbe")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [ { 'call': 'probe:EventProbe.Point', 'arg': { 'ref': 'ghost' } } ] } } ]", "no object has the id 'ghost'")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': [ { 'call': 'probe:EventProbe.Ping', 'when': 1 } ] } } ]", "unexpected key 'when' in an event call")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'OnUse': { 'call': 'probe:EventProbe.Ping' } } } ]", "expected a list of calls")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Speed': 1e39 } } ]", "field 'ValueProbe.Speed'", "the number is too large")]
    [InlineData("'components': [ { 'type': 'ValueProbe', 'fields': { 'Offset': [0, 1e39, 0] } } ]", "field 'ValueProbe.Offset'", "the number is too large")]
    [InlineData("'scale': [1e12, 1, 1], 'components': [ { 'type': 'BoxCollider' }, { 'type': 'Rigidbody' } ]", "field 'scale'", "each axis must be within ±10000, not [1e+12, 1, 1]")]
    [InlineData("'position': [0, -3e38, 0]", "field 'position'", "each axis must be within ±1e+06")]
    [InlineData("'components': [ { 'type': 'BoxCollider', 'fields': { 'size': [3e38, 1, 1] } } ]", "field 'BoxCollider.size'", "each axis must be from 0 to 10000, not [3e+38, 1, 1]")]
    [InlineData("'components': [ { 'type': 'BoxCollider', 'fields': { 'center': [0, 1e12, 0] } } ]", "field 'BoxCollider.center'", "within ±10000")]
    [InlineData("'components': [ { 'type': 'SphereCollider', 'fields': { 'radius': 1e20 } } ]", "field 'SphereCollider.radius'", "must be from 0 to 10000, not 1e+20")]
    [InlineData("'components': [ { 'type': 'CapsuleCollider', 'fields': { 'height': -2 } } ]", "field 'CapsuleCollider.height'", "must be from 0 to 10000, not -2")]
    [InlineData("'components': [ { 'type': 'BoxCollider' }, { 'type': 'Rigidbody', 'fields': { 'mass': 1e12 } } ]", "field 'Rigidbody.mass'", "must be from 0.0001 to 1e+06, not 1e+12")]
    [InlineData("'components': [ { 'type': 'Rigidbody', 'fields': { 'drag': -1 } } ]", "field 'Rigidbody.drag'", "must be at least 0, not -1")]
    [InlineData("'components': [ { 'type': 'CharacterController', 'fields': { 'stepOffset': -0.5 } } ]", "field 'CharacterController.stepOffset'", "must be from 0 to 10000, not -0.5")]
    [InlineData("'components': [ { 'type': 'CharacterController', 'fields': { 'slopeLimit': 400 } } ]", "field 'CharacterController.slopeLimit'", "must be from 0 to 180, not 400")]
    [InlineData("'components': [ { 'type': 'NavAgent', 'fields': { 'Speed': -2 } } ]", "field 'NavAgent.Speed'", "must be from 0 to 1000, not -2")]
    [InlineData("'template': 'Door', 'overrides': { 'Hinge': { 'scale': [0, 2e5, 0] } }", "object 'Yard/Gate/Trigger/Hinge', field 'scale'", "within ±10000")]
    [InlineData("'postion': [0, 0, 0]", "object 'Yard/Gate/Trigger': unknown key 'postion'")]
    [InlineData("'position': [0, 'up', 0]", "field 'position'", "expected [x, y, z]")]
    [InlineData("'layer': 'Enemies'", "field 'layer'", "expected a layer number 0-31 or a layer name ('Default'), got 'Enemies'")]
    [InlineData("'layer': 32", "expected a layer number 0-31")]
    [InlineData("'active': 'yes'", "field 'active'", "expected true or false")]
    [InlineData("'id': 'plain'", "field 'id'", "duplicate id 'plain' (also the id of 'Plain')")]
    [InlineData("'template': 'Nope'", "field 'template'", "unknown template 'Nope'")]
    [InlineData("'template': '../secret'", "unknown template '../secret'")]
    [InlineData("'template': 'Loop1'", "templates/Loop2.template.json:1: object 'Loop2/Deeper', field 'template'", "template cycle: Loop1 -> Loop2 -> Loop1")]
    [InlineData("'template': 'BadJson'", "templates/BadJson.template.json: bad JSON at line 2")]
    [InlineData("'template': 'BadField'", "templates/BadField.template.json:1: object 'BadField/Part', field 'ValueProbe.Speeed'")]
    [InlineData("'template': 'Door', 'overrides': { 'Hinge/Knob': { 'active': false } }", "field 'overrides'", "template 'Door' has no child 'Hinge/Knob'")]
    [InlineData("'template': 'Door', 'overrides': { 'Hinge': { 'template': 'Door' } }", "object 'Yard/Gate/Trigger/Hinge': unknown key 'template' in an override")]
    [InlineData("'template': 'Door', 'overrides': { 'Hinge': { 'tag': 3 } }", "object 'Yard/Gate/Trigger/Hinge', field 'tag'", "expected a non-empty string")]
    [InlineData("'overrides': { 'Hinge': {} }", "'overrides' needs a 'template'")]
    [InlineData("'children': [ { 'tag': 'x' } ]", "object 'Yard/Gate/Trigger/#0': the object has no 'name'")]
    public void ABrokenObject_IsRefused_NamingFileObjectAndField(string trigger, params string[] fragments)
    {
        // The trigger text is a list of keys without outer braces, placed after the name:
        // "'layer': 32" gives { 'name': 'Trigger', 'layer': 32 }. The objects 'plain' and 'probe'
        // are there to be referred to, one lacking the component a case asks for and the other
        // having it. The text contains no line break, so the expected line is 1 throughout.
        string file = "{ 'objects': [ { 'name': 'Plain', 'id': 'plain' }, { 'name': 'Probe', 'id': 'probe', 'components': [ { 'type': 'EventProbe' } ] }, "
            + "{ 'name': 'Yard', 'children': [ { 'name': 'Gate', 'children': [ { 'name': 'Trigger', " + trigger + " } ] } ] } ] }";

        string message = LoadBroken(file);

        // The check after this one leaves the closing quote off the object path on purpose, so
        // that it also accepts problems in objects below the trigger, such as
        // 'Yard/Gate/Trigger/Hinge' or the unnamed child '#0'.
        AssertMentions(message, fragments);
        // Problems inside a template name the template's file instead.
        if (!message.Contains("templates/")) AssertMentions(message, ["scenes/Broken.scene.json:1: object 'Yard/Gate/Trigger"]);
    }

    [Theory]
    [InlineData("{\n  'objects': [\n    { 'name': 'A' 'tag': 'x' }\n  ]\n}", "scenes/Broken.scene.json: bad JSON at line 3")]
    [InlineData("{ 'objects': [ { 'name': 'A', 'name': 'B' } ] }", "bad JSON at line 1")]
    [InlineData("[]", "a scene file is an object {'objects': [...]}, got a list")]
    [InlineData("{ 'objects': {} }", "'objects' must be a list")]
    [InlineData("{ 'objects': [], 'object': [] }", "unknown key 'object'")]
    [InlineData("{ 'objects': [], 'settings': 3 }", "'settings' must be an object")]
    [InlineData("{ 'objects': [ 3 ] }", "scenes/Broken.scene.json:1: expected an object, got 3")]
    public void ABrokenFile_IsRefused(string file, params string[] fragments) => AssertMentions(LoadBroken(file), fragments);

    [Fact]
    public void EveryProblem_IsReported_OnceEach()
    {
        // Object A has two faults, its own misspelt key and the broken template, and B uses the
        // same template again. With C's unknown type that makes three problems, not four, because
        // the template's is listed once. The comma after the last object is accepted and adds no
        // error.
        string message = LoadBroken("""
            { 'objects': [
                { 'name': 'A', 'postion': [0, 0, 0], 'template': 'BadField' },
                { 'name': 'B', 'template': 'BadField' },
                { 'name': 'C', 'components': [ { 'type': 'Nothing' } ] },
            ] }
            """);

        // Compared as a whole, so the order counts as well: the scene's problems by line, then the
        // template's. The text is already in double quotes and does not pass through Json. Line
        // endings are normalised because a raw string takes those of the source file, while the
        // message uses "\n".
        Assert.Equal($"""
            {Prefix} (3 errors):
              scenes/Broken.scene.json:2: object "A": unknown key "postion"
              scenes/Broken.scene.json:4: object "C": unknown component type "Nothing"
              templates/BadField.template.json:1: object "BadField/Part", field "ValueProbe.Speeed": ValueProbe has no field "Speeed" (did you mean "Speed"?)
            """.ReplaceLineEndings("\n"), message);
    }

    [Fact]
    public void LayerNames_ComeFromTheSettingsFile_AndABrokenFileIsNamedWhenANameIsUsed()
    {
        // Both closing braces are missing, so the file cannot be parsed although it seems to name
        // layer 8 'Enemy'. It has to be in place before LoadBroken creates the host.
        _content.Write("settings/layers.json", "{ 'layers': { '8': 'Enemy' ");

        string message = LoadBroken("{ 'objects': [ { 'name': 'A', 'layer': 'Enemy' } ] }");

        // The error belongs to the object and field that used the name, and gives the unreadable
        // settings file as the cause. Saying merely that 'Enemy' is unknown would send the reader
        // to the wrong file.
        AssertMentions(message, ["object 'A', field 'layer'", "settings/layers.json could not be read"]);
    }
}
